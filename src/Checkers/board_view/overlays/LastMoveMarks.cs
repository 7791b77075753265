using Checkers.Match;
using Checkers.Platform.Rendering;
using Checkers.Records;
using Checkers.Rules;

namespace Checkers.BoardView.Overlays;

/// <summary>
/// The latest turn, whoever played it: its start square, the squares it landed on and the squares of the pieces
/// it took, until the next move. While a turn is being played that turn is the latest; after an undo, the turn
/// before the one taken back.
/// </summary>
public sealed class LastMoveMarks : BoardOverlay
{
    public static readonly Color Tint = Color.FromHex(0xFFD54A);
    public static readonly Color CapturedTint = Color.FromHex(0xFF5A4A);

    private CellMarks squares = null!;
    private CellMarks crosses = null!;
    private TurnHistory? shownTurn;
    private int shownMoves = -1;
    private (GameRecord record, int count, TurnHistory turn)? recordTurn;

    /// <summary>The turn now marked, or none.</summary>
    public TurnHistory? Turn => shownTurn;

    /// <summary>Where the latest turn comes from on a board without a game controller (a replay); read every frame.</summary>
    public Func<TurnHistory?>? Source { get; set; }

    protected override void Start()
    {
        squares = Layer(BoardLayers.LastMove);
        crosses = Layer(BoardLayers.LastMove);
    }

    protected override void Update()
    {
        var turn = Source is { } source ? source() : LatestTurn(Board.gameController);
        var moves = turn?.moves.Count ?? 0;
        if (turn == shownTurn && moves == shownMoves)
        {
            return;
        }
        shownTurn = turn;
        shownMoves = moves;
        Redraw(turn);
    }

    private TurnHistory? LatestTurn(GameController? controller)
    {
        if (controller is null)
        {
            return null;
        }
        if (controller.currentTurnHistory.moves.Count > 0)
        {
            return controller.currentTurnHistory;
        }
        if (controller.history.Count > 0)
        {
            return controller.history[^1];
        }
        // A resumed game has no turns of its own yet: the record still knows the turn before it.
        var record = controller.gameRecord;
        if (record.Count == 0)
        {
            return null;
        }
        if (recordTurn?.record != record || recordTurn.Value.count != record.Count)
        {
            recordTurn = (record, record.Count, TurnHistory.Of(record.Turns[^1], record.PositionAfter(record.Count - 1).ToMove));
        }
        return recordTurn.Value.turn;
    }

    private void Redraw(TurnHistory? turn)
    {
        squares.Begin();
        crosses.Begin();
        if (turn is not null && turn.moves.Count > 0)
        {
            var moves = turn.moves;
            squares.Add(moves[0].move.fromPos, Art.SquareFill, Tint.WithAlpha(0.45f));
            for (var i = 0; i < moves.Count; i++)
            {
                var record = moves[i];
                var last = i == moves.Count - 1;
                squares.Add(record.move.toPos, Art.SquareFill, Tint.WithAlpha(last ? 0.55f : 0.35f));
                if (last)
                {
                    squares.Add(record.move.toPos, Art.SquareFrame, Tint);
                }
                if (record.didDestroy)
                {
                    var captured = record.captured;
                    squares.Add(captured, Art.SquareFill, CapturedTint.WithAlpha(0.3f));
                    crosses.Add(captured, Art.Cross, CapturedTint.WithAlpha(0.9f), 0.55f);
                }
            }
        }
        squares.End();
        crosses.End();
    }
}
