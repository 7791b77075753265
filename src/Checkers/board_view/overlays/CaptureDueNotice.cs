using Checkers.Languages;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;
using Checkers.Rules;

namespace Checkers.BoardView.Overlays;

/// <summary>
/// Why a piece of the side to move may not move when a capture is due: the pieces that must capture pulse with a
/// ring, and the line by the board says so, for <see cref="Seconds"/>. The line shows its own text again afterwards.
/// </summary>
public sealed class CaptureDueNotice : BoardOverlay
{
    public static string Message => Texts.CaptureDue;

    public const float Seconds = 2f;

    public static readonly Color Tint = Color.FromHex(0xFFB23A);

    /// <summary>The line by the board that tells it; set when the scene is built.</summary>
    public Label? line;

    private const float Pulses = 2f;

    private CellMarks rings = null!;
    private MatrixPos[] cells = [];
    private string? lineBefore;
    private double startedAt;

    /// <summary>The squares marked now; empty when the notice is not shown.</summary>
    public IReadOnlyList<MatrixPos> Cells => cells;

    /// <summary>Marks <paramref name="capturers"/> and says why, starting again if the notice is already shown.</summary>
    public void Show(MatrixPos[] capturers)
    {
        if (cells.Length == 0 && line is not null)
        {
            lineBefore = line.Text;
        }
        cells = capturers;
        startedAt = Engine.Now;
        if (line is not null)
        {
            line.Text = Message;
        }
    }

    protected override void Start() => rings = Layer(BoardLayers.Cue);

    protected override void Update()
    {
        if (cells.Length == 0)
        {
            return;
        }
        var t = (float)((Engine.Now - startedAt) / Seconds);
        rings.Begin();
        if (t < 1f)
        {
            // Bright at first, then breathing out as it fades.
            var alpha = (1f - (t * t)) * (0.65f + (0.35f * MathF.Cos(t * Pulses * MathF.Tau)));
            foreach (var cell in cells)
            {
                rings.Add(cell, Art.PieceRing, Tint.WithAlpha(alpha));
                rings.Add(cell, Art.SquareFill, Tint.WithAlpha(alpha * 0.3f));
            }
            Engine.RequestFrameAt(Engine.Now);
        }
        else
        {
            Hide();
        }
        rings.End();
    }

    private void Hide()
    {
        cells = [];
        if (line is not null && line.Text == Message)
        {
            line.Text = lineBefore ?? "";
        }
        lineBefore = null;
    }
}
