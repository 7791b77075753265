using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Microsoft.AspNetCore.Http;

namespace Checkers.MatchServer.Matches;

/// <summary>A draw by repetition: the position on the board has stood there three times with the same side to move.</summary>
internal static class Repetition
{
    public const int Times = 3;

    /// <summary>Null when the last of <paramref name="positions"/> (oldest first) has come up <see cref="Times"/> times, else why not.</summary>
    public static Refusal? Refuse(IReadOnlyList<string> positions)
    {
        var seen = positions.Count == 0 ? 0 : positions.Count(p => p == positions[^1]);
        if (seen >= Times)
        {
            return null;
        }
        var side = positions.Count > 0 && Fen.Parse(positions[^1]).ToMove == Side.Black ? "Black" : "White";
        var times = seen <= 1 ? "once" : "twice";
        return new Refusal(StatusCodes.Status409Conflict, $"This position has come up only {times} with {side} to move; a draw needs it {Times} times.");
    }
}
