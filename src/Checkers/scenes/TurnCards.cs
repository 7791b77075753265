using Checkers.Match;
using Checkers.Platform.Core;

namespace Checkers.Scenes;

/// <summary>Keeps the card of the side to move marked as the turn passes and comes back with an undo.</summary>
public sealed class TurnCards : Component
{
    public GameController? controller;
    public SideCard? white;
    public SideCard? black;

    private bool? shownWhiteTurn;

    protected override void Update()
    {
        if (controller is null || controller.isWhiteTurn == shownWhiteTurn)
        {
            return;
        }
        shownWhiteTurn = controller.isWhiteTurn;
        white?.MarkToMove(controller.isWhiteTurn);
        black?.MarkToMove(!controller.isWhiteTurn);
    }
}
