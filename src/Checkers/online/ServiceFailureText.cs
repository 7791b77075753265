using Checkers.Languages;
using Checkers.Platform.Services.Matches;

namespace Checkers.Online;

/// <summary>Why a request to the match service failed, in the player's language; a refusal keeps the server's own reason, which comes in English.</summary>
public static class ServiceFailureText
{
    public static string For(ServiceFailure failure) => failure.Kind switch
    {
        ServiceFailureKind.Unreachable => Texts.ServiceUnreachable,
        ServiceFailureKind.SignedOut => Texts.ServiceSignedOut,
        ServiceFailureKind.Busy => Texts.ServiceBusy,
        ServiceFailureKind.ServerTrouble => Texts.ServiceTrouble,
        ServiceFailureKind.Refused => failure.ServerMessage ?? Texts.ServiceRefused,
        _ => Texts.ServiceUnexpected,
    };
}
