using Checkers.Languages;
using Checkers.Platform.Services.Matches.Network;

namespace Checkers.Online.Servers;

/// <summary>What an address turned out to be, in words for the player; none when a match server for this game is ready there.</summary>
public static class ServerCheckText
{
    public static string? Problem(ServerCheck check) => check.Answer switch
    {
        ServerAnswer.NoAnswer => Texts.FormatServerNoAnswer(check.Address.Authority),
        ServerAnswer.NotAMatchServer => Texts.ServerNotAMatchServer,
        ServerAnswer.TooOld => Texts.ServerTooOld,
        ServerAnswer.TooNew => Texts.ServerTooNew,
        _ => null,
    };
}
