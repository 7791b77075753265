namespace Checkers.Platform.Services.Matches;

public enum ConnectionPhase
{
    /// <summary>Nobody is signed in.</summary>
    SignedOut,

    /// <summary>Signed in; the update stream is being opened.</summary>
    Connecting,

    /// <summary>Updates arrive as they happen.</summary>
    Connected,

    /// <summary>The update stream was lost; the next try comes after <see cref="ConnectionState.RetryIn"/>.</summary>
    Reconnecting,

    /// <summary>Several tries in a row found no server; the service goes on trying after <see cref="ConnectionState.RetryIn"/>.</summary>
    Unreachable,
}

/// <summary>Where the connection to the match service stands. A new state is a new record, so a screen can tell when it changed.</summary>
public sealed record ConnectionState(ConnectionPhase Phase, TimeSpan RetryIn = default)
{
    public static readonly ConnectionState SignedOut = new(ConnectionPhase.SignedOut);

    public static readonly ConnectionState Connecting = new(ConnectionPhase.Connecting);

    public static readonly ConnectionState Connected = new(ConnectionPhase.Connected);
}
