using System.Globalization;
using Checkers.AI;
using Checkers.Analytics;
using Checkers.BoardView;
using Checkers.Languages;
using Checkers.Match;
using Checkers.Modes;
using Checkers.Online;
using Checkers.Online.Screens;
using Checkers.Online.Servers;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;
using Checkers.Screens.Kit;
using Checkers.Services;

namespace Checkers.Screens;

/// <summary>
/// Switches sound effects and music on and off, and chooses the board theme, the expert's time a move and the
/// interface's size. The
/// sound switches are the shared game data's and the audio sources' own; the panel only shows and flips them
/// (they reach the file with the next save). The expert's time applies from its next move.
/// </summary>
public sealed class SettingsPanel : CanvasGame
{
    protected override bool PausesGame => true;

    public const string TemplatePath = "Prefab/Canvas/CanvasSettings";

    public const string ObjectName = "CanvasSettings";

    public Sprite? spriteSoundOn;
    public Sprite? spriteSoundOff;
    public Sprite? spriteMusicOn;
    public Sprite? spriteMusicOff;
    public Image? imgButtonToogleSound;
    public Image? imgButtonToogleMusic;

    /// <summary>Says the state in words beside each picture.</summary>
    public Label? textSoundState;
    public Label? textMusicState;

    /// <summary>A dark square of each board theme, in the order of <see cref="BoardTheme"/>; the theme button shows the chosen one.</summary>
    public Sprite[] themeSwatches = [];
    public Image? imgButtonBoardTheme;
    public Label? textBoardTheme;

    public Label? textExpertTime;

    public Label? textInterfaceScale;

    /// <summary>The button of the interface size's row, which stays where it is on the screen when it changes the size.</summary>
    public GameObject? buttonInterfaceScale;

    /// <summary>Where that button was on the screen before its press, until the panel is laid out for the new size.</summary>
    private System.Numerics.Vector3? interfaceScalePressedAt;

    /// <summary>Whether the board shows its squares' numbers: off, on hover or always.</summary>
    public Label? textSquareNumbers;

    /// <summary>The language the game speaks: the desktop's, or one chosen here.</summary>
    public Label? textLanguage;

    /// <summary>"Tell me when it is my turn": the background watcher of online matches, on or off.</summary>
    public Toggle? toggleTurnWatcher;

    /// <summary>The match server online play goes through, or that there is none yet.</summary>
    public Label? textMatchServer;

    /// <summary>Whether the endgame tables are being built, how far, or ready and how big.</summary>
    public Label? textEndgameTables;

    private const double ProgressSeconds = 0.5;

    /// <summary>Asks to build the 6-piece tables, or cancels their build; gone once they are all there.</summary>
    public Button? buttonSixPieces;
    public Label? textSixPieces;

    /// <summary>The threads the expert searches on, on the button that changes them.</summary>
    public Label? textThreads;

    protected override void Start()
    {
        UpdateMatchServer();
        UpdateSoundButton();
        UpdateMusicButton();
        UpdateBoardThemeButton();
        UpdateExpertTime();
        UpdateThreads();
        UpdateInterfaceScale();
        UpdateSquareNumbers();
        UpdateLanguage();
        if (toggleTurnWatcher is not null)
        {
            toggleTurnWatcher.IsOn = TurnWatcherSetting.IsOn(Engine.Settings);
            toggleTurnWatcher.ValueChanged += ToggleTurnWatcher;
        }
        ShowPanelMain();
    }

    protected override void Update()
    {
        base.Update();
        KeepInterfaceScaleRowInPlace();
        if (textEndgameTables is not null && Engine.Services.Find<EndgameTablesService>() is { } tables)
        {
            textEndgameTables.Text = tables.Describe();
            UpdateSixPieces(tables);
            if (tables.IsBuilding)
            {
                // The share done moves on another thread; look again in a moment.
                Engine.RequestFrameAt(Engine.Now + ProgressSeconds);
            }
        }
    }

    private void UpdateSixPieces(EndgameTablesService tables)
    {
        var (missing, building) = tables.SixPieces;
        buttonSixPieces?.GameObject.SetActive(missing || building);
        OptionalWidgets.SetText(textSixPieces, building ? Texts.ButtonCancel : Texts.ButtonSixPieces);
    }

    /// <summary>
    /// Cancels a 6-piece build, or says what one costs and starts it once the player agrees; with too little free
    /// disk it says so and starts nothing.
    /// </summary>
    public void ButtonSixPieces()
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Pause", "Click", "Six Piece Tables");
        if (Engine.Services.Find<EndgameTablesService>() is not { } tables)
        {
            return;
        }
        if (tables.SixPieces.Building)
        {
            tables.CancelSixPieces();
            return;
        }
        var estimate = tables.EstimateSixPieces();
        if (!estimate.FitsOnDisk)
        {
            ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(
                Texts.FormatSixPiecesNoRoom(Megabytes(estimate.DiskBytes + SixPieceEstimate.Headroom), Megabytes(estimate.FreeBytes)), Texts.ButtonOk, "", null, null);
            return;
        }
        var minutes = Math.Max(1, Math.Ceiling(estimate.Time.TotalMinutes)).ToString("0", CultureInfo.CurrentCulture);
        ServicesManager.GetCanvasMessageTwoButtons().InitCanvasMessage(
            Texts.FormatSixPiecesQuestion(RuleSetTitles.Caption(estimate.Rules), minutes, Plural.Format(Texts.ThreadsOn, ExpertThreads.Count), Megabytes(estimate.DiskBytes), Megabytes(estimate.MemoryBytes)),
            Texts.ButtonBuildCaps, Texts.ButtonNotNow, tables.BuildSixPieces, null);
    }

    private static string Megabytes(long bytes) => Math.Ceiling(bytes / 1e6).ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>Switches the turn watcher; on the desktop it then starts, or no longer starts, with each sign-in.</summary>
    public void ToggleTurnWatcher(bool on)
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Pause", "Click", "Turn Watcher");
        TurnWatcherSetting.Set(Engine.Settings, on);
        Engine.Services.Find<ITurnWatcher>()?.SetStartsWithDesktop(on);
    }

    /// <summary>"Play online" over the settings, to join, pick or host another server.</summary>
    public void ButtonMatchServer()
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Pause", "Click", "Match Server");
        PlayOnlinePanel.Show(Engine);
    }

    public void UpdateMatchServer()
    {
        if (textMatchServer is not null)
        {
            textMatchServer.Text = Engine.Services.Find<IMatchServers>()?.Current is { } server ? Texts.FormatMatchServerNamed(server.Title) : Texts.MatchServerNone;
        }
    }

    /// <summary>Goes on to the next of the expert's times a move.</summary>
    public void ButtonExpertTime()
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Pause", "Click", "Expert Time");
        ExpertTime.ChooseNext();
        UpdateExpertTime();
    }

    public void UpdateExpertTime()
    {
        if (textExpertTime is not null)
        {
            textExpertTime.Text = ExpertTime.Describe();
        }
    }

    /// <summary>Goes on to one more thread for the expert's search, from the most back to one.</summary>
    public void ButtonThreads()
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Pause", "Click", "Expert Threads");
        ExpertThreads.ChooseNext();
        UpdateThreads();
    }

    public void UpdateThreads()
    {
        if (textThreads is not null)
        {
            textThreads.Text = ExpertThreads.Describe();
        }
    }

    /// <summary>Goes on to the next interface size; the screens, this panel among them, lay themselves out again for it.</summary>
    public void ButtonInterfaceScale()
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Pause", "Click", "Interface Size");
        interfaceScalePressedAt = buttonInterfaceScale?.Position;
        InterfaceScale.ChooseNext(Engine);
        UpdateInterfaceScale();
    }

    /// <summary>
    /// A new size scales the screens round the window's centre, which would carry the row away from under the pointer:
    /// the panel moves instead so that the row's button stays where it was pressed. Runs in the frame of the press,
    /// after the new layout and before anything is drawn.
    /// </summary>
    private void KeepInterfaceScaleRowInPlace()
    {
        if (interfaceScalePressedAt is not { } pressedAt || buttonInterfaceScale is null || panelMain is null)
        {
            return;
        }
        interfaceScalePressedAt = null;
        var drift = pressedAt - buttonInterfaceScale.Position;
        if (drift.LengthSquared() > 0.25f)
        {
            RestAt(panelMain.Position + drift);
        }
    }

    public void ButtonSquareNumbers()
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Pause", "Click", "Square Numbers");
        SquareNumbersChoice.Shared.ChooseNext();
        UpdateSquareNumbers();
    }

    public void UpdateSquareNumbers()
    {
        if (textSquareNumbers is not null)
        {
            textSquareNumbers.Text = SquareNumbersChoice.Describe(SquareNumbersChoice.Shared.Shown);
        }
    }

    /// <summary>Goes on to the next language; the screen behind is built again in it, and this panel with it.</summary>
    public void ButtonLanguage()
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Pause", "Click", "Language");
        GameLanguage.ChooseNext(Engine);
        LanguageChange.Rebuild(Engine);
    }

    public void UpdateLanguage()
    {
        if (textLanguage is not null)
        {
            textLanguage.Text = GameLanguage.Chosen(Engine) is { } chosen ? chosen.NativeName : Texts.FormatLanguageLikeTheDesktop(GameLanguage.Current.NativeName);
        }
    }

    public void UpdateInterfaceScale()
    {
        if (textInterfaceScale is not null)
        {
            textInterfaceScale.Text = InterfaceScale.Describe(Engine);
        }
    }

    /// <summary>Goes on to the next board theme; a board on screen changes with it.</summary>
    public void ButtonBoardTheme()
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Pause", "Click", "Board Theme");
        var choice = BoardThemeChoice.Shared;
        choice.Choose(BoardThemeChoice.Next(choice.Theme));
        UpdateBoardThemeButton();
    }

    public void UpdateBoardThemeButton()
    {
        var theme = BoardThemeChoice.Shared.Theme;
        if (imgButtonBoardTheme is not null && (int)theme < themeSwatches.Length)
        {
            imgButtonBoardTheme.Sprite = themeSwatches[(int)theme];
        }
        if (textBoardTheme is not null)
        {
            textBoardTheme.Text = BoardThemeChoice.Describe(theme);
        }
    }

    public void UpdateSoundButton() =>
        Show(imgButtonToogleSound, textSoundState, GameData.getSharedGamedata().isSoundOff, spriteSoundOn, spriteSoundOff);

    public void UpdateMusicButton() =>
        Show(imgButtonToogleMusic, textMusicState, GameData.getSharedGamedata().isMusicOff, spriteMusicOn, spriteMusicOff);

    public void ButtonToogleSound()
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Pause", "Click", "Toogle Sound");
        var data = GameData.getSharedGamedata();
        data.isSoundOff = !data.isSoundOff;
        if (AudioManager.AudioSource() is { } effects)
        {
            effects.Enabled = !data.isSoundOff;
        }
        UpdateSoundButton();
    }

    public void ButtonToogleMusic()
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Pause", "Click", "Toogle Music");
        var data = GameData.getSharedGamedata();
        data.isMusicOff = !data.isMusicOff;
        if (AudioManager.AudioSourceBackground() is { } music)
        {
            music.Enabled = !data.isMusicOff;
        }
        UpdateMusicButton();
    }

    public void ButtonClose()
    {
        AudioManager.PlayButtonSound();
        HidePanelMain();
    }

    public override bool CloseByBackKey()
    {
        ButtonClose();
        return true;
    }

    private static void Show(Image? image, Label? state, bool off, Sprite? on, Sprite? offSprite)
    {
        if (image is not null)
        {
            image.Sprite = off ? offSprite : on;
        }
        if (state is not null)
        {
            state.Text = off ? Texts.StateOff : Texts.StateOn;
        }
    }
}
