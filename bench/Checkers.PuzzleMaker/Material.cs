using System.Numerics;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.PuzzleMaker;

/// <summary>Pieces, counted the way a puzzle's "wins a piece" counts them: a king is one piece, as a man is.</summary>
internal static class Material
{
    /// <summary>The solver's pieces less the other side's.</summary>
    public static int Lead(in Position position, Side solver)
    {
        var lead = BitOperations.PopCount(position.White) - BitOperations.PopCount(position.Black);
        return solver == Side.White ? lead : -lead;
    }

    /// <summary>
    /// Where a solution may end after the solver's turn: the side to move has no turn (the game is won), or it has
    /// no capture and the solver leads by more than at the start.
    /// </summary>
    public static LineEnd EndAfter(in Position position, RuleSet rules, Side solver, int leadAtStart)
    {
        if (!MoveGenerator.HasLegalMove(position, rules))
        {
            return new LineEnd(true, null);
        }
        var won = Lead(position, solver) - leadAtStart;
        return won > 0 && MoveGenerator.Jumpers(position, rules) == 0 ? new LineEnd(true, won) : new LineEnd(false, won);
    }
}

/// <summary>Whether a solution can end here and, when it ends short of winning the game, the pieces it won.</summary>
internal readonly record struct LineEnd(bool Ends, int? PiecesWon);
