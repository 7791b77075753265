namespace Checkers.MatchServer.Storage;

/// <summary>The database cannot be served from as it is; the message is the one line an operator reads.</summary>
public sealed class DatabaseUnusableException(string message, Exception? inner = null) : Exception(message, inner);
