namespace Checkers.Platform.Services.Matches;

/// <summary>How a request to the match service failed, for the game to put in the player's words.</summary>
public enum ServiceFailureKind
{
    /// <summary>No answer came: no connection, or the server is down.</summary>
    Unreachable,

    /// <summary>The server no longer knows the session.</summary>
    SignedOut,

    /// <summary>The server asks the game to slow down.</summary>
    Busy,

    /// <summary>The server failed on its side.</summary>
    ServerTrouble,

    /// <summary>The server refused the request; <see cref="ServiceFailure.ServerMessage"/> is its own short reason, if it gave one.</summary>
    Refused,

    /// <summary>Something the game did not expect went wrong on the way.</summary>
    Unexpected,
}

/// <summary>Why a request failed: its kind, and the server's own short message for a refusal.</summary>
public sealed record ServiceFailure(ServiceFailureKind Kind, string? ServerMessage = null);
