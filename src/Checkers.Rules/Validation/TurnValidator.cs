using Checkers.Rules.Bitboards;

namespace Checkers.Rules.Validation;

/// <summary>
/// Checks a turn as the match data carry it (one <see cref="Move"/> per step or jump) against the board it
/// starts from, for a side and a rule set, and plays it: a turn is legal when it is one of the turns the rules
/// library lists for that board. A refused turn is explained by its first move that breaks a rule. Safe for
/// boards and moves from anywhere: every square is checked before it is used.
/// </summary>
public static class TurnValidator
{
    public static TurnCheck Check(int[,] board, Side side, RuleSet rules, IReadOnlyList<Move> moves)
    {
        if (!Position.TryFromCodes(board, side, out var position))
        {
            return TurnCheck.Refused(-1, TurnRefusal.UnreadableBoard);
        }
        if (new TurnList(position, rules).TurnOf(moves) is { } turn)
        {
            return TurnCheck.Legal(position.Play(turn).ToCodes());
        }
        return Explain(position, rules, moves);
    }

    /// <summary>
    /// Why a turn the list does not hold is refused: the first move that breaks a rule. Should every move pass
    /// (the two never disagree; tests hold them together), the last one is named as not a listed turn.
    /// </summary>
    private static TurnCheck Explain(Position position, RuleSet rules, IReadOnlyList<Move> moves)
    {
        var side = position.ToMove;
        if (moves.Count == 0)
        {
            return TurnCheck.Refused(0, TurnRefusal.NoMove);
        }
        var captureRequired = rules == RuleSet.Standard && MoveGenerator.Jumpers(position) != 0;
        var piece = -1;
        var jumped = false;
        var crowned = false;
        for (var i = 0; i < moves.Count; i++)
        {
            var from = BitSquares.IndexOf(moves[i].fromPos);
            if (i == 0)
            {
                if (from < 0 || ((position.Occupied >> from) & 1) == 0)
                {
                    return TurnCheck.Refused(i, TurnRefusal.NoPiece);
                }
                if (((position.Own >> from) & 1) == 0)
                {
                    return TurnCheck.Refused(i, TurnRefusal.WrongSide);
                }
            }
            else if (!jumped)
            {
                return TurnCheck.Refused(i, TurnRefusal.AfterStep);
            }
            else if (from != piece)
            {
                return TurnCheck.Refused(i, TurnRefusal.DifferentPiece);
            }
            else if (crowned && rules == RuleSet.Standard)
            {
                return TurnCheck.Refused(i, TurnRefusal.AfterCrowning);
            }

            var to = BitSquares.IndexOf(moves[i].toPos);
            var (steps, jumps) = MoveGenerator.TargetsOf(position, from);
            if (to >= 0 && ((steps >> to) & 1) != 0)
            {
                if (i > 0)
                {
                    return TurnCheck.Refused(i, TurnRefusal.StepInChain);
                }
                if (captureRequired)
                {
                    return TurnCheck.Refused(i, TurnRefusal.CaptureSkipped);
                }
                jumped = false;
            }
            else if (to >= 0 && ((jumps >> to) & 1) != 0)
            {
                jumped = true;
            }
            else
            {
                return TurnCheck.Refused(i, TurnRefusal.NotAStepOrJump);
            }
            crowned |= ((position.Kings >> from) & 1) == 0 && BoardGeometry.IsCrowningRow(moves[i].toPos, side == Side.Black);
            position = Moved(position, from, to);
            piece = to;
        }
        if (jumped && rules == RuleSet.Standard && !crowned && MoveGenerator.TargetsOf(position, piece).Jumps != 0)
        {
            return TurnCheck.Refused(moves.Count - 1, TurnRefusal.ChainCutShort);
        }
        return TurnCheck.Refused(moves.Count - 1, TurnRefusal.NotListed);
    }

    /// <summary>
    /// Whether <paramref name="side"/> has any legal move on the board under the rule set; throws
    /// <see cref="ArgumentException"/> for a board that cannot be read.
    /// </summary>
    public static bool HasLegalMove(int[,] board, Side side, RuleSet rules) => MoveGenerator.HasLegalMove(Position.FromCodes(board, side), rules);

    /// <summary>The piece moved one step or jump, taking what it jumped and crowned on its far row; the same side stays to move.</summary>
    private static Position Moved(in Position position, int from, int to)
    {
        var fromBit = 1UL << from;
        var toBit = 1UL << to;
        var jumpedBit = Math.Abs(to - from) > 5 ? 1UL << ((from + to) / 2) : 0;
        var side = position.ToMove;
        var crownRow = side == Side.White ? BitSquares.Row(BoardGeometry.Size - 1) : BitSquares.Row(0);
        var kings = position.Kings & ~jumpedBit;
        if ((kings & fromBit) != 0 || (crownRow & toBit) != 0)
        {
            kings = (kings & ~fromBit) | toBit;
        }
        return side == Side.White
            ? position with { White = (position.White & ~fromBit) | toBit, Black = position.Black & ~jumpedBit, Kings = kings }
            : position with { Black = (position.Black & ~fromBit) | toBit, White = position.White & ~jumpedBit, Kings = kings };
    }
}
