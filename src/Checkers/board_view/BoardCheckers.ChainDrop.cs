using Checkers.Match;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.BoardView;

/// <summary>
/// A dragged piece dropped where a capture chain ends rather than on a marker: the chain is played jump by jump
/// towards that square. Where two chains reach it, the board asks which way by marking the squares to pass
/// through, and goes on by itself once the person has picked one.
/// </summary>
public partial class BoardCheckers
{
    /// <summary>The square the piece was dropped on, kept with the record of the turn it was dropped in.</summary>
    private (TurnHistory Turn, MatrixPos Target)? chainDrop;

    /// <summary>What a step towards the drop's square did.</summary>
    private enum DropStep
    {
        /// <summary>No chain goes there from here: the drop is done.</summary>
        None,

        /// <summary>The next jump is being played.</summary>
        Played,

        /// <summary>The chains part here: their next squares are marked for the person to pick.</summary>
        Asked,
    }

    /// <summary>A drop on <paramref name="target"/>: true when the first jump towards it is played.</summary>
    private bool DropOnChainEnd(MatrixPos target)
    {
        if (gameController is not { } controller || isPlayerMoving || isUndoPlaying || selectedChessObj is not { Exists: true })
        {
            return false;
        }
        chainDrop = (controller.currentTurnHistory, target);
        return StepTowardsDrop() == DropStep.Played;
    }

    /// <summary>
    /// Plays the next jump towards the drop's square, or marks the squares the chains there pass through when
    /// they part. Once the square is reached, or no chain leads there, the drop is done.
    /// </summary>
    private DropStep StepTowardsDrop()
    {
        var next = SquaresTowardsDrop(out var from);
        if (next.Length == 0)
        {
            chainDrop = null;
            return DropStep.None;
        }
        RemoveAllCircles();
        if (next.Length > 1)
        {
            ShowPossiblePositions(next);
            return DropStep.Asked;
        }
        isPlayerMoving = true;
        canChooseOther = false;
        PlayAMove(false, true, from, next[0]);
        return DropStep.Played;
    }

    /// <summary>The next squares of the listed capture chains that carry the path played so far on to the drop's square.</summary>
    private MatrixPos[] SquaresTowardsDrop(out MatrixPos from)
    {
        from = MatrixPos.NotValidPos();
        if (chainDrop is not { } drop || gameController?.currentTurnHistory != drop.Turn || selectedChessObj is not { Exists: true } piece)
        {
            return [];
        }
        var path = PathOfTurn();
        if (path.Count == 0)
        {
            path.Add(CellOf(piece));
        }
        from = path[^1];
        var list = path.Count == 1 ? TurnsOf(SideOf(piece)) : StartOfTurn();
        if (list is null || from == drop.Target)
        {
            return [];
        }
        return [.. list.Extending(path)
            .Where(turn => turn.IsCapture && TurnList.SquareAt(turn, TurnList.SquareCount(turn) - 1) == drop.Target)
            .Select(turn => TurnList.SquareAt(turn, path.Count))
            .Distinct()];
    }
}
