using System.Numerics;

namespace Checkers.Scenes;

/// <summary>
/// Where the analysis board's parts go, in reference units with the origin at the screen centre. Landscape: the
/// board as large as fits, the panel beside it. Portrait: the board on top, the panel under it. The panel's rows
/// are laid out from its top within <see cref="PanelHeight"/>.
/// </summary>
public readonly record struct AnalysisLayout(Vector2 BoardCenter, float BoardSide, Vector2 PanelTop, float PanelWidth)
{
    public const float PanelHeight = 470f;
    public const float Gap = 12f;

    private const float Margin = GameScreenLayout.Margin;
    private const float SideWidth = 460f;

    public static AnalysisLayout For(Vector2 reference) =>
        reference.Y > reference.X ? Portrait(reference) : Landscape(reference);

    private static AnalysisLayout Landscape(Vector2 size)
    {
        var side = MathF.Max(80f, MathF.Min(size.Y - (2 * Margin), size.X - SideWidth - (3 * Margin)));
        var left = -(side + Margin + SideWidth) * 0.5f;
        var panelX = left + side + Margin + (SideWidth * 0.5f);
        return new AnalysisLayout(new Vector2(left + (side * 0.5f), 0), side, new Vector2(panelX, PanelHeight * 0.5f), SideWidth);
    }

    private static AnalysisLayout Portrait(Vector2 size)
    {
        var width = MathF.Min(size.X - (2 * Margin), 680f);
        var side = MathF.Max(80f, MathF.Min(size.X - (2 * Margin), size.Y - PanelHeight - (3 * Margin)));
        var top = (side + Margin + PanelHeight) * 0.5f;
        return new AnalysisLayout(new Vector2(0, top - (side * 0.5f)), side, new Vector2(0, top - side - Margin), width);
    }
}
