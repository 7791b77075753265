using Checkers.Languages;
using Checkers.Modes;

namespace Checkers.Screens;

/// <summary>The set-up screen of a two-player game: the one-player screen with its own keys and names, and no level.</summary>
public sealed class CanvasTwoPlayers : CanvasOnePlayer
{
    protected override void Start()
    {
        keyName = "two";
        defaultWhiteName = Texts.DefaultPlayer1Name;
        defaultBlackName = Texts.DefaultPlayer2Name;
        base.Start();
    }

    public override void NewGame() => StartGame(GameMode.TWO_PLAYERS);

    protected override string PlayEventName => "Two Player";
}
