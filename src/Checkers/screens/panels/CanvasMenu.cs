using Checkers.Analytics;
using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform.Services.Matches;
using Checkers.Platform.UI;
using Checkers.Records;
using Checkers.Services;

namespace Checkers.Screens;

/// <summary>
/// The in-game menu: resume, exporting the game, analysing it (offline), a new game, a draw, resigning, the help and
/// going home; a new game, a draw and resigning are confirmed first. Online a draw is offered to the opponent or
/// claimed, and there is no new game.
/// </summary>
public sealed class CanvasMenu : CanvasGame
{
    protected override bool PausesGame => true;

    public const string HomeScene = "HomeScene";

    public Button? buttonRequestDraw;

    /// <summary>Online only, in place of the new game: a draw by repetition.</summary>
    public Button? buttonClaimDraw;
    public Button? buttonResign;
    public Button? buttonNewGame;
    public Button? buttonAnalyse;

    protected override void Start()
    {
        ShowPanelMain();
        if (GameController.gameMode != GameMode.ONLINE)
        {
            return;
        }
        if (buttonResign is not null)
        {
            buttonResign.Interactable = OnlineMatchCanBeResigned();
        }
        if (buttonRequestDraw is not null)
        {
            buttonRequestDraw.Interactable = GameController.instance?.Draws.CanOffer ?? false;
        }
        if (buttonClaimDraw is not null)
        {
            buttonClaimDraw.Interactable = GameController.instance?.Draws.CanClaim ?? false;
        }
        if (buttonNewGame is not null)
        {
            buttonNewGame.Interactable = false;
        }
    }

    public void ButtonResume()
    {
        Click("Resume");
        HidePanelMain();
    }

    public override bool CloseByBackKey()
    {
        ButtonResume();
        return true;
    }

    /// <summary>Writes the game so far as PDN and says where; the menu closes under the message.</summary>
    public void ButtonExportGame()
    {
        Click("Export game");
        HidePanelMain();
        GameController.instance?.ExportGame();
    }

    /// <summary>The analysis board on the game so far; its Back resumes the game, which is saved after every turn.</summary>
    public void ButtonAnalyse()
    {
        Click("Analyse");
        if (GameController.instance is not { } game)
        {
            return;
        }
        var info = new GameInfo { WhiteName = game.playerWhite.playerName, BlackName = game.playerBlack.playerName };
        AnalysisRequest.Open(game.gameRecord, info, game.isGameOver ? HomeScene : GameController.GameSceneName);
    }

    public void ButtonNewGame()
    {
        Click("New Game");
        Confirm("Are you sure you want to start over?", () => GameController.instance?.NewGame());
    }

    public void ButtonRequestDraw()
    {
        if (GameController.gameMode == GameMode.ONLINE)
        {
            Click("Offer Draw");
            HidePanelMain();
            GameController.instance?.Draws.Offer();
            return;
        }
        Click("Request Draw");
        Confirm("Are you sure you want to request a draw?", () =>
        {
            HidePanelMain();
            GameController.instance?.RequestDraw();
        });
    }

    public void ButtonClaimDraw()
    {
        Click("Claim Draw");
        HidePanelMain();
        GameController.instance?.Draws.Claim();
    }

    public void ButtonResign()
    {
        Click("Resign");
        Confirm("Are you sure you want to accept a defeat?", () =>
        {
            HidePanelMain();
            GameController.instance?.ResignGame();
        });
    }

    /// <summary>The guide opens over the menu, which stays for when the guide is closed.</summary>
    public void ButtonHelp()
    {
        Click("Help");
        HelpPanel.Open();
    }

    public void ButtonHome()
    {
        AudioManager.PlayButtonSound();
        Engine.Loader.Load(HomeScene);
        FirebaseTracker.LogEvent("Game Menu", "Click", "Home");
    }

    private static void Click(string label)
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Game Menu", "Click", label);
    }

    /// <summary>Asks first; "NO" closes the menu as well as the question.</summary>
    private void Confirm(string question, Action yes)
    {
        ServicesManager.GetCanvasMessageTwoButtons().InitCanvasMessage(question, "YES", "NO", yes, HidePanelMain);
    }

    private static bool OnlineMatchCanBeResigned() =>
        GameController.mMatch is { } match && match.Status == MatchStatus.Active && match.Data is not null;
}
