using System.Numerics;

namespace Checkers.Scenes;

/// <summary>
/// Where the parts of the puzzle screen go, in reference units with the origin at the screen centre. Landscape:
/// the board as large as fits, beside it the level buttons, the puzzle's card and the actions in two rows. Portrait: the card above the board, the levels and one row of actions below it.
/// </summary>
public readonly record struct PuzzleLayout(
    Vector2 BoardCenter,
    float BoardSide,
    Vector2 InfoCenter,
    Vector2 InfoSize,
    Vector2[] Levels,
    Vector2 LevelSize,
    Vector2[] Actions,
    Vector2 ActionSize)
{
    public const float ButtonHeight = 60f;

    private const float Margin = GameScreenLayout.Margin;
    private const float Gap = 12f;
    private const float PanelWidth = 380f;
    private const float PortraitInfoHeight = 200f;

    public static PuzzleLayout For(Vector2 reference) =>
        reference.Y > reference.X ? Portrait(reference) : Landscape(reference);

    private static PuzzleLayout Landscape(Vector2 size)
    {
        var side = MathF.Max(80f, MathF.Min(size.Y - (2 * Margin), size.X - PanelWidth - (3 * Margin)));
        var total = side + Margin + PanelWidth;
        var left = -total * 0.5f;
        var panelX = left + side + Margin + (PanelWidth * 0.5f);
        var top = side * 0.5f;
        var levelsY = top - (ButtonHeight * 0.5f);
        var lastRowY = -top + (ButtonHeight * 0.5f);
        var firstRowY = lastRowY + ButtonHeight + Gap;
        var infoTop = levelsY - (ButtonHeight * 0.5f) - Gap;
        var infoBottom = firstRowY + (ButtonHeight * 0.5f) + Gap;
        var half = (PanelWidth - Gap) * 0.5f;
        var levelWidth = (PanelWidth - (2 * Gap)) / 3f;
        return new PuzzleLayout(
            new Vector2(left + (side * 0.5f), 0),
            side,
            new Vector2(panelX, (infoTop + infoBottom) * 0.5f),
            new Vector2(PanelWidth, MathF.Max(120f, infoTop - infoBottom)),
            Row(panelX, levelsY, 3, levelWidth, Gap),
            new Vector2(levelWidth, ButtonHeight),
            [.. Row(panelX, firstRowY, 2, half, Gap), .. Row(panelX, lastRowY, 2, half, Gap)],
            new Vector2(half, ButtonHeight));
    }

    private static PuzzleLayout Portrait(Vector2 size)
    {
        var width = size.X - (2 * Margin);
        var side = MathF.Max(80f, MathF.Min(width, size.Y - PortraitInfoHeight - (2 * ButtonHeight) - (5 * Margin)));
        var total = PortraitInfoHeight + Margin + side + Margin + ButtonHeight + Margin + ButtonHeight;
        var top = total * 0.5f;
        var infoY = top - (PortraitInfoHeight * 0.5f);
        var boardY = top - PortraitInfoHeight - Margin - (side * 0.5f);
        var levelsY = boardY - (side * 0.5f) - Margin - (ButtonHeight * 0.5f);
        var actionsY = levelsY - ButtonHeight - Margin;
        var levelWidth = (width - (2 * Gap)) / 3f;
        var actionWidth = (width - (3 * Gap)) / 4f;
        return new PuzzleLayout(
            new Vector2(0, boardY),
            side,
            new Vector2(0, infoY),
            new Vector2(width, PortraitInfoHeight),
            Row(0, levelsY, 3, levelWidth, Gap),
            new Vector2(levelWidth, ButtonHeight),
            Row(0, actionsY, 4, actionWidth, Gap),
            new Vector2(actionWidth, ButtonHeight));
    }

    private static Vector2[] Row(float centerX, float y, int count, float width, float gap)
    {
        var first = centerX - (((count * width) + ((count - 1) * gap)) * 0.5f) + (width * 0.5f);
        return [.. Enumerable.Range(0, count).Select(i => new Vector2(first + (i * (width + gap)), y))];
    }
}
