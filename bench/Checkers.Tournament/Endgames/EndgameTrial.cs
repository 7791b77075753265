using System.Runtime.InteropServices;
using Checkers.Endgame;
using Checkers.Expert;
using Checkers.Rules.Bitboards;

namespace Checkers.Tournament.Endgames;

using Outcome = Checkers.Endgame.Outcome;

/// <summary>How one position played out: whether the expert kept the tables' value to the end, and if not, where it went wrong.</summary>
public sealed record TrialResult(Position Start, Outcome Value, bool Kept, string Reason, int Plies, int SlowSteps);

/// <summary>
/// Plays the expert, as the side to move, from a won or drawn position against the tables' perfect play. A win is
/// kept when the expert wins within <see cref="WinPlies"/> plies, never lets the win go and never meets one of its
/// positions again; a draw is kept when the expert never moves into a loss for <see cref="DrawPlies"/> plies or
/// until a position comes up a third time. The game's recent positions go to the expert as a game would give them.
/// </summary>
internal sealed class EndgameTrial(EndgameTables tables, ExpertSearch expert, SearchLimits limits, TablePlayer opponent)
{
    public const int WinPlies = 400;
    public const int DrawPlies = 100;

    private readonly Turn[] legal = new Turn[MoveGenerator.MaxTurns];

    public TrialResult Play(Position start)
    {
        var value = tables.Probe(start)!.Value.Outcome;
        var expertSide = start.ToMove;
        var position = start;
        var earlier = new List<ulong>();
        var appearances = new Dictionary<ulong, int>();
        var slowSteps = 0;
        var limit = value == Outcome.Win ? WinPlies : DrawPlies;
        for (var ply = 0; ply < limit; ply++)
        {
            if (MoveGenerator.Generate(position, tables.Rules, legal) == 0)
            {
                return Ended(position.ToMove != expertSide ? "won" : "lost", position.ToMove != expertSide && value == Outcome.Win, ply);
            }
            var hash = Zobrist.Hash(position);
            appearances[hash] = appearances.GetValueOrDefault(hash) + 1;
            if (appearances[hash] == 3)
            {
                return Ended("a position came up a third time", value == Outcome.Draw, ply);
            }
            var before = tables.Probe(position)!.Value;
            Turn turn;
            if (position.ToMove == expertSide)
            {
                if (value == Outcome.Win && appearances[hash] == 2)
                {
                    return Ended($"the winning side met {Fen.Write(position)} again", kept: false, ply);
                }
                turn = expert.Search(position, tables.Rules, limits, CollectionsMarshal.AsSpan(earlier)).Best!.Value;
                var after = tables.Probe(position.Play(turn))!.Value.ForMover;
                if (after.Outcome != value)
                {
                    return Ended($"{turn} in {Fen.Write(position)} turns the {Name(value)} into a {Name(after.Outcome)}", kept: false, ply);
                }
                if (value == Outcome.Win && !Converts(turn) && after.Plies > before.Plies)
                {
                    slowSteps++;
                }
            }
            else
            {
                turn = opponent.Choose(position);
            }
            var reversible = !turn.IsCapture && ((position.Kings >> turn.From) & 1) != 0;
            if (reversible)
            {
                earlier.Add(hash);
            }
            else
            {
                earlier.Clear();
                appearances.Clear();
            }
            position = position.Play(turn);
        }
        return Ended($"{limit} plies played", value == Outcome.Draw, limit);

        TrialResult Ended(string reason, bool kept, int plies) => new(start, value, kept, reason, plies, slowSteps);
    }

    private static string Name(Outcome outcome) => outcome.ToString().ToLowerInvariant();

    private static bool Converts(in Turn turn) => turn.IsCapture || turn.Crowns;
}
