using Checkers.Analytics;
using Checkers.Languages;
using Checkers.Match;
using Checkers.MatchService.Contract;
using Checkers.Modes;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.UI;
using Checkers.Rules;
using Checkers.Services;

namespace Checkers.Screens;

/// <summary>
/// The set-up screen of a one-player game: the two names, the level, who moves first and the rules, kept in the settings
/// store under <see cref="keyName"/> and handed to the game controller when the game starts.
/// </summary>
public class CanvasOnePlayer : Component
{
    public TextInput? inputWhiteName;
    public TextInput? inputBlackName;

    /// <summary>Position in the list = <see cref="GameSettings.difficulty"/>.</summary>
    public List<Toggle> listToggleDifficulty = [];
    public ToggleGroup? groupDifficulty;

    /// <summary>Position in the list = <see cref="GameSettings.playFirstID"/>.</summary>
    public List<Toggle> listTogglePlayFirst = [];
    public ToggleGroup? groupPlayFirst;

    /// <summary>Position in the list = <see cref="GameSettings.ruleSet"/>.</summary>
    public List<Toggle> listToggleRules = [];
    public ToggleGroup? groupRules;

    /// <summary>None first, then the time controls in the order of <see cref="TimeControl.Choices"/>.</summary>
    public List<Toggle> listToggleClock = [];
    public ToggleGroup? groupClock;

    public const string OnePlayerKey = "one";
    public static string OnePlayerWhiteName => Texts.DefaultPlayerName;
    public static string OnePlayerBlackName => Texts.DefaultBotName;

    public string keyName = OnePlayerKey;
    public string defaultWhiteName = OnePlayerWhiteName;
    public string defaultBlackName = OnePlayerBlackName;

    protected override void Start()
    {
        LoadSettings();
        FirebaseTracker.SetCurrentScreen(GetType().Name, "");
    }

    public void ButtonPlay()
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent(PlayEventName, "Click", "Play");
        NewGame();
    }

    public void ButtonBack()
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("One Player", "Click", "Back");
        Engine.Loader.Load(CanvasMenu.HomeScene);
    }

    public virtual void NewGame() => StartGame(GameMode.SINGLE_PLAYER);

    /// <summary>The event under which the play button is logged.</summary>
    protected virtual string PlayEventName => "One Player";

    protected void StartGame(GameMode mode)
    {
        GameController.gameMode = mode;
        var settings = GetGameSettings();
        GameController.gameSettings = settings;
        SaveGameSettings(settings);
        GameController.blackScores = 0;
        GameController.whiteScores = 0;
        Engine.Loader.Load(CanvasHome.GameScene);
    }

    public GameSettings LoadGameSettings() => StoredSettings(keyName, defaultWhiteName, defaultBlackName);

    /// <summary>The settings last chosen on the set-up screen that keeps them under <paramref name="key"/>, with the default names where none are stored.</summary>
    public static GameSettings StoredSettings(string key, string whiteDefault, string blackDefault)
    {
        var store = Settings.Store;
        return new GameSettings
        {
            whiteName = OrDefault(store.GetString(key + "whitename"), whiteDefault),
            blackName = OrDefault(store.GetString(key + "blackname"), blackDefault),
            difficulty = store.GetInt(key + "difficulty"),
            playFirstID = store.GetInt(key + "playfirst"),
            ruleSet = store.GetInt(key + "rules") is var rules && Enum.IsDefined((RuleSet)rules) ? (RuleSet)rules : RuleSet.Casual,
            clock = TimeControl.Parse(store.GetString(key + "clock"))?.ToString() ?? "",
        };
    }

    public GameSettings GetGameSettings() => new()
    {
        whiteName = OrDefault(inputWhiteName?.Text, defaultWhiteName),
        blackName = OrDefault(inputBlackName?.Text, defaultBlackName),
        difficulty = LastOn(listToggleDifficulty),
        playFirstID = LastOn(listTogglePlayFirst),
        ruleSet = (RuleSet)LastOn(listToggleRules),
        clock = LastOn(listToggleClock) is > 0 and var chosen && chosen <= TimeControl.Choices.Count ? TimeControl.Choices[chosen - 1].ToString() : "",
    };

    public void SaveGameSettings(GameSettings gs)
    {
        var store = Settings.Store;
        store.SetString(keyName + "whitename", gs.whiteName);
        store.SetString(keyName + "blackname", gs.blackName);
        store.SetInt(keyName + "difficulty", gs.difficulty);
        store.SetInt(keyName + "playfirst", gs.playFirstID);
        store.SetInt(keyName + "rules", (int)gs.ruleSet);
        store.SetString(keyName + "clock", gs.clock);
    }

    /// <summary>Shows the stored settings; a stored position that fits no toggle leaves the group as it is.</summary>
    public void LoadSettings()
    {
        var settings = LoadGameSettings();
        if (inputWhiteName is not null)
        {
            inputWhiteName.Text = settings.whiteName;
        }
        if (inputBlackName is not null)
        {
            inputBlackName.Text = settings.blackName;
        }
        SwitchOn(listToggleDifficulty, settings.difficulty);
        SwitchOn(listTogglePlayFirst, settings.playFirstID);
        SwitchOn(listToggleRules, (int)settings.ruleSet);
        SwitchOn(listToggleClock, TimeControl.Parse(settings.clock) is { } control ? TimeControl.Choices.ToList().IndexOf(control) + 1 : 0);
    }

    private static void SwitchOn(List<Toggle> toggles, int position)
    {
        if (position >= 0 && position < toggles.Count)
        {
            toggles[position].IsOn = true;
        }
    }

    /// <summary>The position of the last toggle that is on, or 0 when none is.</summary>
    private static int LastOn(List<Toggle> toggles)
    {
        var position = toggles.FindLastIndex(t => t.IsOn);
        return position < 0 ? 0 : position;
    }

    private static string OrDefault(string? name, string fallback) => string.IsNullOrEmpty(name) ? fallback : name;
}
