using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform.Input;
using Checkers.Platform.Services;
using Checkers.Records;
using Checkers.Rules;
using Checkers.Screens;
using Checkers.Tests.Screens;

namespace Checkers.Tests.Records;

/// <summary>The games list, the replay screen, playing on from a replay, and import, on the whole app.</summary>
public sealed class ReplayAndImportTests
{
    private const string Opening = "11-15 22-18 15x22 25x18";

    private static readonly DateTimeOffset Played = new(2025, 3, 1, 9, 30, 0, TimeSpan.Zero);

    [Fact]
    public void A_finished_game_replays_turn_by_turn_with_its_last_turn_marked()
    {
        var record = RecordGen.Play(RuleSet.Casual, Opening);
        var app = AppWithFinished(record);
        app.Press("ButtonGames");
        Assert.Equal("Ann vs Bob · Ann won", Assert.Single(app.Screen<GamesScreen>()!.list.Items).Title);

        app.Press("Row0");
        Assert.Equal(ReplayScreen.SceneName, app.Scene);
        var replay = app.Screen<ReplayScreen>()!;
        AssertShows(replay, 0);
        Assert.False(app.Find("ButtonPrevious").RequireComponent<Checkers.Platform.UI.Button>().Interactable);

        app.Press("ButtonNext");
        app.Press("ButtonNext");
        app.Press("ButtonNext");
        AssertShows(replay, 3);
        Assert.Equal(record.Turns[2].ToMoves().Select(m => m.fromPos), replay.board.overlays!.LastMove.Turn!.moves.Select(m => m.move.fromPos));
        Assert.Equal("After 2. 15x22 · Bob (Black) to move", app.Find("TextStatus").RequireComponent<Checkers.Platform.UI.Label>().Text);

        foreach (var (key, shown) in new[] { (Key.Left, 2), (Key.End, 4), (Key.Home, 0), (Key.Right, 1) })
        {
            app.Host.PressKey(key);
            AssertShows(replay, shown);
        }
        app.Press("ButtonLast");
        Assert.Equal("After 2... 25x18 · Ann won", app.Find("TextStatus").RequireComponent<Checkers.Platform.UI.Label>().Text);

        app.Host.Click(app.Find("MoveList").FindChild("Line0")!.FindChild("Second")!);
        AssertShows(replay, 2);

        app.Press("ButtonBack");
        Assert.Equal(GamesScreen.SceneName, app.Scene);
    }

    [Theory]
    [InlineData("Button0", GameMode.TWO_PLAYERS, 2, RuleSet.Casual)]
    [InlineData("Button1", GameMode.SINGLE_PLAYER, 1, RuleSet.Casual)]
    [InlineData("Button0", GameMode.TWO_PLAYERS, 3, RuleSet.Standard)]
    [InlineData("Button1", GameMode.SINGLE_PLAYER, 1, RuleSet.Standard)]
    public void Playing_on_from_the_middle_starts_a_game_there_with_the_turns_before_it_under_its_rules(string answer, GameMode mode, int shown, RuleSet rules)
    {
        var record = RecordGen.Play(rules, Opening);
        var app = OpenReplay(record);
        using (app.Host.Enter())
        {
            app.Screen<ReplayScreen>()!.ShowAfter(shown);
        }

        app.Press("ButtonPlayOn");
        app.Wait(GameApp.PanelSeconds);
        Assert.Equal(PlayFromHere.Question, GameApp.Message(app.Dialogs.Last()));
        app.PressInDialog(answer);
        app.Wait(GameApp.PanelSeconds);

        Assert.Equal(GameController.GameSceneName, app.Scene);
        var controller = app.Screen<GameController>()!;
        Assert.Equal(mode, GameController.gameMode);
        Assert.Equal(record.PositionAfter(shown).ToCodes(), controller.board.boardMatrix.GetSpecialMatrix());
        Assert.Equal((rules, rules), (controller.rules, controller.gameRecord.Rules));
        Assert.Equal(record.Turns.Take(shown), controller.gameRecord.Turns);
        Assert.Empty(controller.history);
        Assert.Equal(("Ann", "Bob"), (controller.playerWhite.playerName, controller.playerBlack.playerName));
        if (mode == GameMode.SINGLE_PLAYER)
        {
            // Black is to move after 11-15: the computer answers, and the record goes on.
            app.Wait(3.5);
            Assert.Equal(shown + 1, controller.gameRecord.Count);
        }
    }

    [Fact]
    public void Playing_on_over_an_unfinished_game_asks_first_and_no_keeps_it()
    {
        var app = OpenReplay(RecordGen.Play(RuleSet.Casual, Opening));
        var unfinished = new OfflineGame { matrix = new int[8, 8], gameSettings = new GameSettings() };
        using (app.Host.Enter())
        {
            GameData.getSharedGamedata().twoPlayerGame = unfinished;
        }

        app.Press("ButtonPlayOn");
        app.Wait(GameApp.PanelSeconds);
        app.PressInDialog("Button0");
        app.Wait(GameApp.PanelSeconds);
        Assert.Equal(PlayFromHere.ReplacesTwoPlayers, GameApp.Message(app.Dialogs.Last()));
        app.PressInDialog("Button1");
        app.Wait(GameApp.PanelSeconds);

        Assert.Equal(ReplayScreen.SceneName, app.Scene);
        using (app.Host.Enter())
        {
            Assert.Same(unfinished, GameData.getSharedGamedata().twoPlayerGame);
        }
    }

    [Fact]
    public void A_second_game_of_the_same_minute_and_players_keeps_the_first_ones_file()
    {
        var app = new GameApp();
        var info = new GameInfo { WhiteName = "Ann", BlackName = "Bob" };
        string?[] paths;
        using (app.Host.Enter())
        {
            paths =
            [
                GameExport.Export(app.Engine, info, RecordGen.Play(RuleSet.Casual, "11-15"), Played),
                GameExport.Export(app.Engine, info, RecordGen.Play(RuleSet.Casual, "9-13"), Played),
                GameExport.Export(app.Engine, info, RecordGen.Play(RuleSet.Casual, "11-15"), Played),
            ];
        }

        Assert.Equal(["2025-03-01 09-30 Ann vs Bob.pdn", "2025-03-01 09-30 Ann vs Bob (2).pdn", "2025-03-01 09-30 Ann vs Bob.pdn"], paths.Select(Path.GetFileName));
        Assert.Contains("1. 9-13", File.ReadAllText(paths[1]!), StringComparison.Ordinal);
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(paths[0])!).Length);
    }

    [Fact]
    public void An_exported_game_imports_from_the_games_folder_as_the_same_game()
    {
        var record = RecordGen.Play(RuleSet.Standard, Opening);
        var app = new GameApp();
        var info = new GameInfo { Event = "Club", Date = "2025.03.01", WhiteName = "Ann", BlackName = "Bob", Result = GameResult.Draw };
        using (app.Host.Enter())
        {
            GameExport.Export(app.Engine, info, record, Played);
        }

        app.Press("ButtonImport");
        Assert.Equal("2025-03-01 09-30 Ann vs Bob.pdn", Assert.Single(app.Screen<ImportScreen>()!.list.Items).Title);
        app.Press("Row0");
        WaitFor(app, ReplayScreen.SceneName);

        var replay = app.Screen<ReplayScreen>()!;
        Assert.Equal(info, replay.Game.Info);
        Assert.Equal((record.Rules, record.Start), (replay.Game.Record.Rules, replay.Game.Record.Start));
        Assert.Equal(record.Turns, replay.Game.Record.Turns);
        app.Press("ButtonBack");
        Assert.Equal(ImportScreen.SceneName, app.Scene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_of_many_games_lists_them_to_pick_from(bool byEnter)
    {
        var app = new GameApp();
        var path = Path.Combine(app.DataFolder, "collection.pdn");
        File.WriteAllText(path, Collection);

        app.Press("ButtonImport");
        if (byEnter)
        {
            app.Press("InputPath");
            app.Host.Type(path);
            app.Host.PressKey(Key.Enter);
        }
        else
        {
            app.Type("InputPath", path);
            app.Press("ButtonOpen");
        }
        WaitFor(app, () => app.Screen<ImportScreen>()!.IsPicking);

        Assert.Equal(["Ann vs Bob · Unfinished", "Cy vs Di · Di won"], app.Screen<ImportScreen>()!.list.Items.Select(i => i.Title));
        app.Press("Row1");
        Assert.Equal(["9-13", "22-18"], app.Screen<ReplayScreen>()!.Game.Record.Turns.Select(t => t.ToString()));
    }

    [Fact]
    public void Escape_from_the_list_of_a_files_games_goes_back_to_the_files_and_then_home()
    {
        var app = new GameApp();
        app.Engine.Services.Get<IClipboard>().SetText(Collection);
        app.Press("ButtonImport");
        app.Press("ButtonPaste");
        Assert.True(app.Screen<ImportScreen>()!.IsPicking);

        app.Escape();
        app.Host.Frames(2);
        Assert.False(app.Screen<ImportScreen>()!.IsPicking);
        Assert.Equal(ImportScreen.SceneName, app.Scene);

        app.Escape();
        app.Host.Frames(2);
        Assert.Equal("HomeScene", app.Scene);
    }

    [Theory]
    [InlineData("", ImportScreen.NoClipboardText)]
    [InlineData("{only a comment}", "No game was found in the clipboard.")]
    [InlineData("1. 11-15 24-19 2. 9-13", "Move 2. 9-13 is not legal in that position: a capture was available and must be taken.")]
    [InlineData("[Event \"x\"]\n1. 11-15 99-1", "Move 1... 99-1 is not a move.")]
    public void What_the_clipboard_holds_is_refused_with_the_reason(string clipboard, string message)
    {
        var app = new GameApp();
        app.Press("ButtonImport");
        app.Engine.Services.Get<IClipboard>().SetText(clipboard);

        app.Press("ButtonPaste");
        app.Wait(GameApp.PanelSeconds);

        Assert.Equal(message, GameApp.Message(app.Dialogs.Last()));
        Assert.Equal(ImportScreen.SceneName, app.Scene);
    }

    [Fact]
    public void A_typed_path_that_names_no_file_says_so()
    {
        var app = new GameApp();
        app.Press("ButtonImport");
        app.Type("InputPath", "/no/such/folder/games.pdn");

        app.Press("ButtonOpen");
        WaitFor(app, () => app.Dialogs.Count > 0);

        Assert.Equal("There is no file \"/no/such/folder/games.pdn\".", GameApp.Message(app.Dialogs.Last()));
    }

    private const string Collection = "[Event \"One\"]\n[Black \"Ann\"]\n[White \"Bob\"]\n1. 11-15 *\n[Event \"Two\"]\n[Black \"Cy\"]\n[White \"Di\"]\n[Result \"1-0\"]\n1. 9-13 22-18 1-0\n";

    private static GameApp AppWithFinished(GameRecord record)
    {
        var folder = Directory.CreateTempSubdirectory("checkers-replay-").FullName;
        var log = new Checkers.Platform.Diagnostics.DiagnosticLog();
        new FinishedGames(Path.Combine(folder, FinishedGames.FileName), log)
            .Add(new FinishedGame(Played, GameMode.TWO_PLAYERS, null, "Ann", "Bob", GameResult.WhiteWon, record));
        return new GameApp(folder);
    }

    private static GameApp OpenReplay(GameRecord record)
    {
        var app = AppWithFinished(record);
        app.Press("ButtonGames");
        app.Press("Row0");
        return app;
    }

    private static void AssertShows(ReplayScreen replay, int shown)
    {
        Assert.Equal(shown, replay.Shown);
        Assert.Equal(replay.Game.Record.PositionAfter(shown).ToCodes(), replay.board.boardMatrix.GetSpecialMatrix());
    }

    private static void WaitFor(GameApp app, string scene) => WaitFor(app, () => app.Scene == scene);

    /// <summary>Runs frames while a file is read off the main thread, until <paramref name="done"/> or ten seconds (the machine may be busy).</summary>
    private static void WaitFor(GameApp app, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            app.Host.Frame();
        }
        app.Host.Frames(2);
        Assert.True(done());
    }
}
