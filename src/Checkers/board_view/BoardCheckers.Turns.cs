using Checkers.Match;
using Checkers.Platform.Core;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.BoardView;

/// <summary>
/// The board's one source of what may be played: the rules library's list of turns. A person's turn is a path
/// through that list, one square a move: the board offers the squares that extend the path, and the turn ends
/// when no listed turn goes on from it.
/// </summary>
public partial class BoardCheckers
{
    /// <summary>The list for the side last asked about and the board model version it was made for.</summary>
    private (int Version, Side Side, RuleSet Rules, TurnList List)? turnsNow;

    /// <summary>The list of the position the person's turn in progress began on, kept with that turn's record.</summary>
    private (TurnHistory Turn, TurnList List)? turnStart;

    /// <summary>Whether the person's path so far is a whole listed turn, so that stopping here is allowed.</summary>
    private bool turnMayEndHere;

    /// <summary>The rules of the game on this board; casual until a game controller says otherwise.</summary>
    public RuleSet Rules => gameController?.rules ?? RuleSet.Casual;

    /// <summary>
    /// The listed turns of <paramref name="side"/> on the board as it stands. Asked on every frame the mouse rests
    /// on a piece, so the list is kept until the board changes.
    /// </summary>
    public TurnList TurnsOf(Side side)
    {
        if (turnsNow is not { } kept || kept.Version != Version || kept.Side != side || kept.Rules != Rules)
        {
            kept = (Version, side, Rules, new TurnList(boardMatrix.GetPosition(side), Rules));
            turnsNow = kept;
        }
        return kept.List;
    }

    /// <summary>
    /// The squares the piece on <paramref name="cell"/> may move to now: before the turn's first move those that
    /// begin one of its listed turns; during a chain, for the piece that is capturing, those that carry the path
    /// on; nothing for any other piece.
    /// </summary>
    public MatrixPos[] LegalDestinations(MatrixPos cell)
    {
        if (!Matrix.IsPosInsideBoard(cell) || boardMatrix.matrix[cell.r, cell.c] is not { } piece)
        {
            return [];
        }
        var path = PathOfTurn();
        if (path.Count == 0)
        {
            return TurnsOf(SideOf(piece)).NextSquares([cell]);
        }
        return path[^1] == cell && StartOfTurn() is { } list ? list.NextSquares(path) : [];
    }

    /// <summary>
    /// The pieces that must capture instead of <paramref name="piece"/>, a piece of the side to move with no
    /// listed turn: the movers, when every listed turn is a capture; otherwise none (the piece is simply blocked).
    /// </summary>
    public MatrixPos[] CapturersInsteadOf(GameObject piece)
    {
        var cell = CellOf(piece);
        if (PathOfTurn().Count > 0 || cell.IsNotValid())
        {
            return [];
        }
        var list = TurnsOf(SideOf(piece));
        if (list.Turns.Count == 0 || list.CanMoveFrom(cell) || list.Turns.Any(turn => !turn.IsCapture))
        {
            return [];
        }
        return list.Movers();
    }

    /// <summary>Tells why the piece may not move when a capture is due elsewhere.</summary>
    private void ExplainCaptureDue(GameObject piece)
    {
        if (CapturersInsteadOf(piece) is { Length: > 0 } capturers)
        {
            overlays?.CaptureDue.Show(capturers);
        }
    }

    /// <summary>Keeps the list the person's turn is played against, before its first move changes the board.</summary>
    private void BeginPersonTurn(GameObject piece, TurnHistory turn)
    {
        if (turn.moves.Count == 0)
        {
            turnStart = (turn, TurnsOf(SideOf(piece)));
        }
    }

    /// <summary>After a move of the person: the squares that carry the path on, and whether the turn may end here.</summary>
    private MatrixPos[]? ContinuationOfTurn()
    {
        var path = PathOfTurn();
        if (StartOfTurn() is not { } list)
        {
            turnMayEndHere = true;
            return null;
        }
        turnMayEndHere = list.TurnOf(path) is not null;
        var next = list.NextSquares(path);
        return next.Length > 0 ? next : null;
    }

    private TurnList? StartOfTurn() =>
        turnStart is { } start && gameController is { } controller && start.Turn == controller.currentTurnHistory ? start.List : null;

    /// <summary>The squares the piece of the turn in progress has stood on: where it started, then every landing; empty before the first move.</summary>
    private List<MatrixPos> PathOfTurn()
    {
        var path = new List<MatrixPos>();
        if (gameController?.currentTurnHistory.moves is not { Count: > 0 } moves)
        {
            return path;
        }
        path.Add(moves[0].move.fromPos);
        foreach (var record in moves)
        {
            path.Add(record.move.toPos);
        }
        return path;
    }

    private static Side SideOf(GameObject piece) => IsChessBlack(piece) ? Side.Black : Side.White;
}
