namespace Checkers.MatchServer.Storage;

/// <summary>What a change in the change log is about.</summary>
internal enum ChangeKind
{
    /// <summary>A match changed; the subject is its id.</summary>
    Match = 0,

    /// <summary>A session ended (signed out or expired); the subject is the base64 hash of its token.</summary>
    SessionEnded = 1,
}

/// <summary>A committed change that the players in <see cref="Audience"/> should hear of.</summary>
internal sealed record Change(ChangeKind Kind, string Subject, IReadOnlyList<string> Audience)
{
    /// <summary>Changes may have been missed (listening began, or fell behind the log): every stream should catch up from its inbox.</summary>
    public static readonly Change Resync = new(ChangeKind.Match, "", []);

    public bool IsResync => Subject.Length == 0;

    public static Change OfMatch(string matchId, IReadOnlyList<string> playerIds) => new(ChangeKind.Match, matchId, playerIds);

    public static Change SessionEnded(byte[] tokenHash, string playerId) => new(ChangeKind.SessionEnded, Convert.ToBase64String(tokenHash), [playerId]);
}

/// <summary>A place in the change log: changes are read in (transaction, sequence) order.</summary>
internal readonly record struct ChangeCursor(long TransactionId, long Sequence) : IComparable<ChangeCursor>
{
    public int CompareTo(ChangeCursor other) =>
        TransactionId != other.TransactionId ? TransactionId.CompareTo(other.TransactionId) : Sequence.CompareTo(other.Sequence);

    public static bool operator <(ChangeCursor left, ChangeCursor right) => left.CompareTo(right) < 0;

    public static bool operator >(ChangeCursor left, ChangeCursor right) => left.CompareTo(right) > 0;

    public static bool operator <=(ChangeCursor left, ChangeCursor right) => left.CompareTo(right) <= 0;

    public static bool operator >=(ChangeCursor left, ChangeCursor right) => left.CompareTo(right) >= 0;
}
