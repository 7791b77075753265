using System.Globalization;
using Checkers.Analytics;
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
    public const string EmptyText = "No finished games yet. Games you finish appear here.";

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
        var title = ReplayGame.Named(game.WhiteName, "White") + " vs " + ReplayGame.Named(game.BlackName, "Black")
            + " · " + ReplayGame.ResultText(game.Result, game.WhiteName, game.BlackName);
        var detail = string.Join(" · ",
            game.Played.ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture),
            game.Description,
            RuleSetTitles.InLine(game.Record.Rules),
            game.Record.Count.ToString(CultureInfo.InvariantCulture) + (game.Record.Count == 1 ? " turn" : " turns"));
        return new PickItem(title, detail);
    }
}
