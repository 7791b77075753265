using Checkers.Rules;
using Checkers.Rules.MatchFormat;
using Checkers.Tests.Match;

namespace Checkers.Tests.Online;

/// <summary>Match data for constructed positions: pieces as "W22 BS33" (tag, row, column), moves as "22-33".</summary>
internal static class MatchBytes
{
    public static byte[] Of(string whiteParticipantId, string pieces, params string[] moves) =>
        Record(whiteParticipantId, pieces, moves).ToToBytes();

    public static MatchData Record(string whiteParticipantId, string pieces, params string[] moves) => new()
    {
        mParticipantIdWhite = whiteParticipantId,
        matrix = GameTable.Codes(pieces),
        latestTurnMoves = [.. moves.Select(Move)],
    };

    public static Move Move(string step) => GameTable.Step(step[..2], step[3..]);

    public static MatchData Read(byte[] bytes) => new(bytes);

    /// <summary>Moves written back as "22-33".</summary>
    public static string[] Steps(Move[]? moves) =>
        [.. (moves ?? []).Select(m => $"{m.fromPos.r}{m.fromPos.c}-{m.toPos.r}{m.toPos.c}")];
}
