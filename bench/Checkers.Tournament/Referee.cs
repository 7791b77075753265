using System.Runtime.InteropServices;
using Checkers.Endgame;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Tournament;

public enum Outcome
{
    WhiteWins,
    BlackWins,
    Draw,
}

/// <summary>How one game ended, why, and after how many turns.</summary>
public readonly record struct GameRecord(Outcome Outcome, string Reason, int Turns)
{
    /// <summary>The turns played from the opening on, in the notation of published games.</summary>
    public IReadOnlyList<string> Moves { get; init; } = [];
}

/// <summary>
/// Plays one game to its end: a side with no turn loses (the casual game's "no piece left" is the same thing), or
/// under giveaway wins,
/// and the game is drawn on the third appearance of a position with the same side to move, or after a number of
/// turns in a row with no capture and no crowning. Every turn a player returns is checked against the rules.
/// With an <c>adjudicator</c>, a game ends at the first position its endgame tables hold, with their value: a
/// decided ending played out adds nothing but time, since the expert with the tables plays it perfectly.
/// </summary>
internal static class Referee
{
    public static GameRecord Play(Position start, RuleSet rules, ITournamentPlayer white, ITournamentPlayer black, int quietLimit, EndgameTables? adjudicator = null)
    {
        var position = start;
        var legal = new Turn[MoveGenerator.MaxTurns];
        var earlier = new List<ulong>();
        var appearances = new Dictionary<ulong, int> { [Zobrist.Hash(start)] = 1 };
        var quiet = 0;
        var moves = new List<string>();
        for (var turns = 0; ; turns++)
        {
            var count = MoveGenerator.Generate(position, rules, legal);
            if (count == 0)
            {
                var whiteWins = (position.ToMove == Side.White) == rules.IsWonByLosing();
                return new GameRecord(whiteWins ? Outcome.WhiteWins : Outcome.BlackWins, "no turn left", turns) { Moves = moves };
            }
            var player = position.ToMove == Side.White ? white : black;
            var turn = player.Choose(position, rules, CollectionsMarshal.AsSpan(earlier));
            if (Array.IndexOf(legal, turn, 0, count) < 0)
            {
                throw new InvalidOperationException($"{position.ToMove} played {turn}, which is not a turn of {Fen.Write(position)}.");
            }
            moves.Add(turn.ToString());
            var hash = Zobrist.Hash(position);
            var reversible = !turn.IsCapture && ((position.Kings >> turn.From) & 1) != 0;
            if (reversible)
            {
                earlier.Add(hash);
            }
            else
            {
                earlier.Clear();
            }
            quiet = turn.IsCapture || turn.Crowns ? 0 : quiet + 1;
            position = position.Play(turn);
            var next = Zobrist.Hash(position);
            appearances[next] = appearances.GetValueOrDefault(next) + 1;
            if (adjudicator?.Probe(position) is { } value)
            {
                var drawn = value.Outcome == Checkers.Endgame.Outcome.Draw;
                var whiteWins = (position.ToMove == Side.White) == (value.Outcome == Checkers.Endgame.Outcome.Win);
                return new GameRecord(drawn ? Outcome.Draw : whiteWins ? Outcome.WhiteWins : Outcome.BlackWins, "endgame tables", turns + 1) { Moves = moves };
            }
            if (appearances[next] == 3)
            {
                return new GameRecord(Outcome.Draw, "threefold repetition", turns + 1) { Moves = moves };
            }
            if (quiet >= quietLimit)
            {
                return new GameRecord(Outcome.Draw, $"{quietLimit} turns without a capture or crowning", turns + 1) { Moves = moves };
            }
        }
    }
}
