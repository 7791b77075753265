using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.AI;

/// <summary>
/// What each black piece may play on a live board under a rule set, as whole turns in playing order. Casual: a
/// step or a single jump, as the easy and normal levels have always chosen (a chain is theirs to stop). Standard:
/// the turns the rules library allows, so a capture elsewhere leaves no step and a capture runs to its end.
/// </summary>
internal sealed class LegalTurns
{
    private readonly Matrix liveBoard;
    private readonly Turn[]? standardTurns;

    public LegalTurns(Matrix liveBoard, RuleSet rules)
    {
        this.liveBoard = liveBoard;
        if (rules == RuleSet.Standard)
        {
            var turns = new Turn[MoveGenerator.MaxTurns];
            var position = Position.FromCodes(liveBoard.GetSpecialMatrix(), Side.Black);
            standardTurns = turns[..MoveGenerator.Generate(position, rules, turns)];
        }
    }

    /// <summary>The steps and the captures of the piece on <paramref name="square"/>, each a turn of one or more moves.</summary>
    public void Of(MatrixPos square, out Move[][] steps, out Move[][] captures)
    {
        if (standardTurns is null)
        {
            liveBoard.GetPossiblePositions(square, out var normalMoves, out var destroyMoves);
            steps = [.. normalMoves.Select(to => new[] { new Move(square, to) })];
            captures = [.. destroyMoves.Select(to => new[] { new Move(square, to) })];
            return;
        }
        var from = BitSquares.IndexOf(square);
        var own = standardTurns.Where(turn => turn.From == from).ToArray();
        steps = [.. own.Where(turn => !turn.IsCapture).Select(turn => turn.ToMoves())];
        captures = [.. own.Where(turn => turn.IsCapture).Select(turn => turn.ToMoves())];
    }
}
