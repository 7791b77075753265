using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Tournament;

/// <summary>One side of a tournament game. A player is used by one game at a time.</summary>
internal interface ITournamentPlayer
{
    /// <summary>
    /// A turn of the side to move, which has at least one. <paramref name="earlier"/> holds the hashes of the
    /// game's positions since its last irreversible turn, oldest first.
    /// </summary>
    Turn Choose(in Position position, RuleSet rules, ReadOnlySpan<ulong> earlier);
}
