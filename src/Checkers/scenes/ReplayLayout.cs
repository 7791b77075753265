using System.Numerics;

namespace Checkers.Scenes;

/// <summary>
/// Where the parts of the replay screen go, in reference units with the origin at the screen centre. Landscape:
/// the board as large as fits, beside it the game's card, the step buttons, the move list and the actions; while
/// the game is reviewed, the review's card lies under the move list and the game's card gives it room. Portrait:
/// the card (or the review's card) above the board, the step buttons (with the folded move list's) and the
/// actions below it.
/// </summary>
public readonly record struct ReplayLayout(
    Vector2 BoardCenter,
    float BoardSide,
    Vector2 InfoCenter,
    Vector2 InfoSize,
    Vector2[] Steps,
    MoveListPlace Moves,
    Vector2[] Actions,
    Vector2[] ActionSizes,
    Vector2 ReviewCenter,
    Vector2 ReviewSize)
{
    public const float StepDiameter = 60f;
    public const float ActionHeight = 60f;

    private const float Margin = GameScreenLayout.Margin;
    private const float Gap = 12f;
    private const float PanelWidth = 360f;
    private const float InfoHeight = 124f;
    private const float ReviewHeight = 230f;
    private const float PortraitReviewHeight = 190f;

    /// <summary>The actions: playing on, the review, analysing, exporting and going back.</summary>
    public const int ActionCount = 5;

    /// <summary>The layout for the screen size; <paramref name="reviewing"/> makes room for the review's card.</summary>
    public static ReplayLayout For(Vector2 reference, bool reviewing = false) =>
        reference.Y > reference.X ? Portrait(reference, reviewing) : Landscape(reference, reviewing);

    /// <summary>Two rows of actions: play on and the review, then analysing, the export and back.</summary>
    private static ReplayLayout Landscape(Vector2 size, bool reviewing)
    {
        var side = MathF.Max(80f, MathF.Min(size.Y - (2 * Margin), size.X - PanelWidth - (3 * Margin)));
        var total = side + Margin + PanelWidth;
        var left = -total * 0.5f;
        var panelX = left + side + Margin + (PanelWidth * 0.5f);
        var top = side * 0.5f;
        var infoY = top - (InfoHeight * 0.5f);
        var stepsY = reviewing ? top - (StepDiameter * 0.5f) : top - InfoHeight - Gap - (StepDiameter * 0.5f);
        var lastRowY = -top + (ActionHeight * 0.5f);
        var playRowY = lastRowY + ActionHeight + Gap;
        var listTop = stepsY - (StepDiameter * 0.5f) - Gap;
        var listBottom = playRowY + (ActionHeight * 0.5f) + Gap;
        var review = MathF.Min(ReviewHeight, (listTop - listBottom) * 0.6f);
        var reviewY = listBottom + (review * 0.5f);
        if (reviewing)
        {
            listBottom += review + Gap;
        }
        var half = (PanelWidth - Gap) * 0.5f;
        var third = (PanelWidth - (2 * Gap)) / 3f;
        return new ReplayLayout(
            new Vector2(left + (side * 0.5f), 0),
            side,
            new Vector2(panelX, infoY),
            new Vector2(PanelWidth, InfoHeight),
            Row(panelX, stepsY, 4, StepDiameter, Gap * 1.5f),
            new MoveListPlace(new Vector2(panelX, (listTop + listBottom) * 0.5f), new Vector2(PanelWidth, listTop - listBottom), null),
            [.. Row(panelX, playRowY, 2, half, Gap), .. Row(panelX, lastRowY, ActionCount - 2, third, Gap)],
            [new Vector2(half, ActionHeight), new Vector2(half, ActionHeight), .. Enumerable.Repeat(new Vector2(third, ActionHeight), ActionCount - 2)],
            new Vector2(panelX, reviewY),
            new Vector2(PanelWidth, review));
    }

    private static ReplayLayout Portrait(Vector2 size, bool reviewing)
    {
        var width = size.X - (2 * Margin);
        var cardHeight = reviewing ? PortraitReviewHeight : InfoHeight;
        var side = MathF.Max(80f, MathF.Min(width, size.Y - cardHeight - StepDiameter - ActionHeight - (5 * Margin)));
        var total = cardHeight + Margin + side + Margin + StepDiameter + Margin + ActionHeight;
        var top = total * 0.5f;
        var cardY = top - (cardHeight * 0.5f);
        var boardY = top - cardHeight - Margin - (side * 0.5f);
        var stepsY = boardY - (side * 0.5f) - Margin - (StepDiameter * 0.5f);
        var actionsY = stepsY - (StepDiameter * 0.5f) - Margin - (ActionHeight * 0.5f);
        var steps = Row(0, stepsY, 5, StepDiameter, Gap * 1.5f);
        var actionWidth = (width - ((ActionCount - 1) * Gap)) / ActionCount;
        var board = new Vector2(0, boardY);
        return new ReplayLayout(
            board,
            side,
            new Vector2(0, cardY),
            new Vector2(width, InfoHeight),
            steps[..4],
            new MoveListPlace(board, new Vector2(MathF.Min(side - (2 * Margin), PanelWidth + 80f), side - (2 * Margin)), steps[4]),
            Row(0, actionsY, ActionCount, actionWidth, Gap),
            [.. Enumerable.Repeat(new Vector2(actionWidth, ActionHeight), ActionCount)],
            new Vector2(0, cardY),
            new Vector2(width, cardHeight));
    }

    private static Vector2[] Row(float centerX, float y, int count, float width, float gap)
    {
        var first = centerX - (((count * width) + ((count - 1) * gap)) * 0.5f) + (width * 0.5f);
        return [.. Enumerable.Range(0, count).Select(i => new Vector2(first + (i * (width + gap)), y))];
    }
}
