using System.Numerics;

namespace Checkers.Scenes;

/// <summary>
/// Where the parts of the game screen go, in reference units with the origin at the screen centre: the board
/// as large as fits, the two sides' cards and the buttons beside it in landscape, above and below in portrait.
/// The top card belongs to the side whose pieces start at the top of the screen.
/// </summary>
public readonly record struct GameScreenLayout(
    Vector2 BoardCenter,
    float BoardSide,
    Vector2 TopCard,
    Vector2 BottomCard,
    Vector2 CardSize,
    Vector2[] Buttons,
    Vector2 HintButton,
    Vector2 HintLine,
    Vector2 RulesLine)
{
    public const float Margin = 24f;
    public const float ButtonDiameter = 68f;
    private const float ButtonGap = 18f;
    private const float PanelWidth = 340f;
    private const float CardHeight = 120f;
    private const float PortraitCardHeight = 96f;

    /// <summary>The hint button and, under it, the line that says why, below the row of buttons.</summary>
    public static readonly Vector2 HintButtonSize = new(160f, 56f);
    public static readonly Vector2 HintLineSize = new(PanelWidth, 64f);
    private const float HintGap = 12f;

    /// <summary>The line naming the rules in play: above the buttons beside the board, under the hint line below it.</summary>
    public static readonly Vector2 RulesLineSize = new(PanelWidth, 36f);

    private static float HintHeight => HintGap + HintButtonSize.Y + HintGap + HintLineSize.Y;

    public static GameScreenLayout For(Vector2 reference) =>
        reference.Y > reference.X ? Portrait(reference) : Landscape(reference);

    private static GameScreenLayout Landscape(Vector2 size)
    {
        var side = MathF.Max(80f, MathF.Min(size.Y - (2 * Margin), size.X - PanelWidth - (3 * Margin)));
        var total = side + Margin + PanelWidth;
        var left = -total * 0.5f;
        var board = new Vector2(left + (side * 0.5f), 0);
        var panelX = left + side + Margin + (PanelWidth * 0.5f);
        var cardSize = new Vector2(PanelWidth, CardHeight);
        var cardY = (side - CardHeight) * 0.5f;
        var (hintButton, hintLine) = HintRow(panelX, 0);
        var rulesLine = new Vector2(panelX, (ButtonDiameter * 0.5f) + HintGap + (RulesLineSize.Y * 0.5f));
        return new GameScreenLayout(board, side, new Vector2(panelX, cardY), new Vector2(panelX, -cardY), cardSize, ButtonRow(panelX, 0), hintButton, hintLine, rulesLine);
    }

    private static GameScreenLayout Portrait(Vector2 size)
    {
        var buttonsHeight = ButtonDiameter + HintHeight + RulesLineSize.Y;
        var side = MathF.Max(80f, MathF.Min(size.X - (2 * Margin), size.Y - (2 * PortraitCardHeight) - buttonsHeight - (5 * Margin)));
        var total = PortraitCardHeight + Margin + side + Margin + PortraitCardHeight + Margin + buttonsHeight;
        var top = total * 0.5f;
        var blackY = top - (PortraitCardHeight * 0.5f);
        var boardY = top - PortraitCardHeight - Margin - (side * 0.5f);
        var whiteY = boardY - (side * 0.5f) - Margin - (PortraitCardHeight * 0.5f);
        var buttonsY = whiteY - (PortraitCardHeight * 0.5f) - Margin - (ButtonDiameter * 0.5f);
        var cardSize = new Vector2(side, PortraitCardHeight);
        var (hintButton, hintLine) = HintRow(0, buttonsY);
        var rulesLine = hintLine with { Y = hintLine.Y - ((HintLineSize.Y + RulesLineSize.Y) * 0.5f) };
        return new GameScreenLayout(new Vector2(0, boardY), side, new Vector2(0, blackY), new Vector2(0, whiteY), cardSize, ButtonRow(0, buttonsY), hintButton, hintLine, rulesLine);
    }

    private static (Vector2 Button, Vector2 Line) HintRow(float centerX, float buttonsY)
    {
        var buttonY = buttonsY - (ButtonDiameter * 0.5f) - HintGap - (HintButtonSize.Y * 0.5f);
        var lineY = buttonY - (HintButtonSize.Y * 0.5f) - HintGap - (HintLineSize.Y * 0.5f);
        return (new Vector2(centerX, buttonY), new Vector2(centerX, lineY));
    }

    private static Vector2[] ButtonRow(float centerX, float y)
    {
        const int count = 4;
        var width = (count * ButtonDiameter) + ((count - 1) * ButtonGap);
        var first = centerX - (width * 0.5f) + (ButtonDiameter * 0.5f);
        var buttons = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            buttons[i] = new Vector2(first + (i * (ButtonDiameter + ButtonGap)), y);
        }
        return buttons;
    }
}
