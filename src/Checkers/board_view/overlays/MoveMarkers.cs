using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.Tweening;
using Checkers.Rules;

namespace Checkers.BoardView.Overlays;

/// <summary>
/// The markers of the squares the selected piece may go to. Each is a circle (tagged "CIRCLE", a child of the
/// board, turning once every 4 s) that a tap or a drop plays; a capture's marker looks different from a step's.
/// While the player is asked whether to go on capturing, the next captures show as still markers that take no tap.
/// </summary>
public sealed class MoveMarkers : BoardOverlay
{
    /// <summary>Seconds per full turn of a circle.</summary>
    public const float TurnSeconds = 4f;

    private CellMarks preview = null!;
    private bool previewShown;

    /// <summary>A new circle on <paramref name="cell"/> for a move from <paramref name="from"/>.</summary>
    public GameObject Create(MatrixPos from, MatrixPos cell)
    {
        var circle = Board.selectedCirclePrefab!.Instantiate();
        if (IsCapture(from, cell))
        {
            circle.RequireComponent<SpriteRenderer>().Sprite = Art.CaptureMarker;
        }
        Tweens.RotateZ(circle, 360f, TurnSeconds).SetEase(Ease.Linear).SetLoop(LoopMode.Loop);
        circle.SetParent(Board.GameObject);
        circle.LocalPosition = Board.GetLocalPosition(cell);
        return circle;
    }

    /// <summary>A move of two rows jumps the piece between.</summary>
    public static bool IsCapture(MatrixPos from, MatrixPos to) => Math.Abs(to.r - from.r) == 2;

    protected override void Start() => preview = Layer(BoardLayers.MoveMarkers);

    protected override void Update()
    {
        var asking = Board.IsAskingToContinue;
        if (asking == previewShown)
        {
            return;
        }
        previewShown = asking;
        preview.Begin();
        if (asking && Board.listCanContinuePos is { } captures)
        {
            foreach (var cell in captures)
            {
                preview.Add(cell, Art.CaptureMarker, Color.White.WithAlpha(0.85f), 0.7f);
            }
        }
        preview.End();
    }
}
