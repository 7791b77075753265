using Checkers.Endgame;
using Checkers.Expert;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Tournament;

/// <summary>What the tournament plays: two contenders, how many games, by which rules, on how many threads, and which tables end decided games.</summary>
public sealed record TournamentPlan(
    Contender A,
    Contender B,
    int Games,
    RuleSet Rules,
    int Seed = 1,
    int Parallel = 1,
    int QuietLimit = 100,
    long? NodesPerSecond = null,
    TableShelf? Tables = null,
    EndgameTables? Adjudicator = null);

/// <summary>One game of the tournament: its opening, whether A had White, and how it ended.</summary>
public sealed record TournamentGame(Position Opening, bool AIsWhite, GameRecord Record)
{
    public bool AWon => Record.Outcome == (AIsWhite ? Outcome.WhiteWins : Outcome.BlackWins);

    public bool BWon => Record.Outcome == (AIsWhite ? Outcome.BlackWins : Outcome.WhiteWins);
}

/// <summary>The games played and what the expert's searches cost, per contender.</summary>
public sealed record TournamentResult(IReadOnlyList<TournamentGame> Games, SearchTally A, SearchTally B)
{
    /// <summary>A's share of the points, a win one and a draw a half.</summary>
    public double ScoreOfA => Games.Count == 0 ? 0 : Games.Sum(g => g.AWon ? 1.0 : g.BWon ? 0.0 : 0.5) / Games.Count;
}
