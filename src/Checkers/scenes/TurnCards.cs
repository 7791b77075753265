using Checkers.AI;
using Checkers.Match;
using Checkers.Platform.Core;

namespace Checkers.Scenes;

/// <summary>
/// Keeps the card of the side to move marked as the turn passes and comes back with an undo, and says on the
/// computer's card while it thinks, its dots moving so that one sees the game is not stuck. Online each card's line
/// under the name holds the player's rating.
/// </summary>
public sealed class TurnCards : Component
{
    public const string Thinking = "Thinking";

    private const float DotsPerSecond = 3f;

    public GameController? controller;
    public SideCard? white;
    public SideCard? black;

    private bool? shownWhiteTurn;

    protected override void Update()
    {
        if (black is not null)
        {
            var thinking = controller?.playerBlack.ai is AIExpert { IsThinking: true };
            black.Status.Text = thinking ? Thinking + new string('.', (int)(Engine.Now * DotsPerSecond) % 4) : controller?.ratingTextBlack ?? "";
            if (thinking)
            {
                Engine.RequestFrameAt((Math.Floor(Engine.Now * DotsPerSecond) + 1) / DotsPerSecond);
            }
        }
        if (white is not null)
        {
            white.Status.Text = controller?.ratingTextWhite ?? "";
        }
        if (controller is null || controller.isWhiteTurn == shownWhiteTurn)
        {
            return;
        }
        shownWhiteTurn = controller.isWhiteTurn;
        white?.MarkToMove(controller.isWhiteTurn);
        black?.MarkToMove(!controller.isWhiteTurn);
    }
}
