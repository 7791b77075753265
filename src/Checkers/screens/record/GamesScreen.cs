using System.Globalization;
using Checkers.Analytics;
using Checkers.Languages;
using Checkers.Modes;
using Checkers.Platform.Core;
using Checkers.Records;
using Checkers.Rules;
using Checkers.Services;

namespace Checkers.Screens;

/// <summary>The finished games of this device, newest first; picking one replays it.</summary>
public sealed class GamesScreen : Component
{
    public const string SceneName = "GamesScene";
    public static string EmptyText => Texts.GamesEmpty;

    public PickList list = null!;

    private IReadOnlyList<FinishedGame> games = [];

    protected override void Start()
    {
        FirebaseTracker.SetCurrentScreen("Games", "");
        games = new FinishedGames(Engine.DataFolder.FilePath(FinishedGames.FileName), Engine.Log).Load();
        list.Show([.. games.Select(Item)]);
        list.Picked += index =>
        {
            AudioManager.PlayButtonSound();
            ReplayRequest.Open(ReplayGame.Of(games[index]), SceneName);
        };
    }

    public void ButtonBack()
    {
        AudioManager.PlayButtonSound();
        Engine.Loader.Load(CanvasMenu.HomeScene);
    }

    /// <summary>"Ann vs Bob · Ann won" over "31 Jan 2025 17:34 · One player, normal level · casual rules · 42 turns".</summary>
    public static PickItem Item(FinishedGame game)
    {
        var title = ReplayGame.Players(game.WhiteName, game.BlackName)
            + " · " + ReplayGame.ResultText(game.Result, game.WhiteName, game.BlackName);
        var detail = string.Join(" · ",
            PlayerDates.Moment(game.Played.LocalDateTime),
            Description(game.Mode, game.Level),
            RuleSetTitles.InLine(game.Record.Rules),
            ReplayGame.Turns(game.Record.Count));
        return new PickItem(title, detail);
    }

    /// <summary>"One player, normal level" in the player's language; the record's Event tag keeps it in English.</summary>
    private static string Description(GameMode mode, GameDifficulty? level) => mode switch
    {
        GameMode.SINGLE_PLAYER => Texts.FormatDescriptionOnePlayer(LevelName(level ?? GameDifficulty.EASY).ToLower(CultureInfo.CurrentCulture)),
        GameMode.TWO_PLAYERS => Texts.DescriptionTwoPlayers,
        _ => Texts.HomeOnline,
    };

    /// <summary>A record's Event tag as the player reads it: this game's own descriptions in the player's language, any other as written.</summary>
    public static string ShownEvent(string tag)
    {
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            foreach (var level in Enum.GetValues<GameDifficulty>())
            {
                if (FinishedGame.DescriptionOf(mode, level) == tag)
                {
                    return Description(mode, level);
                }
            }
        }
        return tag;
    }

    /// <summary>A level's name as the set-up screen shows it.</summary>
    public static string LevelName(GameDifficulty level) => level switch
    {
        GameDifficulty.EASY => Texts.LevelEasy,
        GameDifficulty.NORMAL => Texts.LevelNormal,
        GameDifficulty.HARD => Texts.LevelHard,
        _ => Texts.LevelExpert,
    };
}
