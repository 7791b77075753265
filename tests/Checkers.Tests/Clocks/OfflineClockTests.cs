using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform.Hosting;
using Checkers.Platform.UI;
using Checkers.Rules;
using Checkers.TestDrivers;
using Checkers.Tests.Match;
using Checkers.Tests.Services;

namespace Checkers.Tests.Clocks;

/// <summary>Clocks of games on this device: charged while the side to move thinks, stopped while the game is paused, lost on time, saved.</summary>
public sealed class OfflineClockTests
{
    [Fact]
    public void The_side_to_move_s_clock_runs_and_a_played_turn_stops_it_and_adds_the_increment()
    {
        var table = GameTable.Start(GameMode.TWO_PLAYERS, clock: "1+1");
        Assert.Equal(("1:00", "1:00"), Clocks(table));

        table.Host.Advance(10.05);
        Assert.Equal(("0:49", "1:00"), Clocks(table));
        // The turn's closing, after the move, is on nobody's clock.
        table.PlayTurn("22", "33");
        table.Host.Advance(2.5);
        Assert.Equal(("0:50", "0:57"), Clocks(table));
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("settings")]
    [InlineData("window in the background")]
    public void The_clock_stops_while_the_game_is_paused(string pause)
    {
        var table = GameTable.Start(GameMode.SINGLE_PLAYER, clock: "3+2");
        table.Host.Advance(5.5);
        Assert.Equal("2:54", Clocks(table).White);

        table.Run(() =>
        {
            switch (pause)
            {
                case "menu":
                    table.Controller.ButtonMenu();
                    break;
                case "settings":
                    table.Controller.ButtonSettings();
                    break;
                default:
                    table.Host.Engine.SetPaused(true);
                    break;
            }
        });
        table.Host.Advance(60);
        Assert.Equal("2:54", Clocks(table).White);
    }

    [Fact]
    public void A_clock_that_runs_out_loses_the_game_on_time_and_the_end_screen_says_so()
    {
        var table = GameTable.Start(GameMode.TWO_PLAYERS, clock: "1+1");
        table.Host.Advance(59.9);
        Assert.False(table.Controller.isGameOver);

        table.Host.Advance(0.2);

        Assert.True(table.Controller.isGameOver);
        Assert.Equal("0:00.0", Clocks(table).White);
        Assert.True(GameScreen.ShowsText(table.Host, GameTable.BlackName + " won!"));
        Assert.True(GameScreen.ShowsText(table.Host, GameTable.WhiteName + " ran out of time"));
    }

    [Fact]
    public void Against_the_computer_the_person_who_runs_out_of_time_has_lost()
    {
        var table = GameTable.Start(GameMode.SINGLE_PLAYER, clock: "1+1");
        table.Host.Advance(60.1);

        Assert.True(GameScreen.ShowsText(table.Host, "You lost!"));
        Assert.True(GameScreen.ShowsText(table.Host, "You ran out of time"));
    }

    [Fact]
    public void A_game_without_a_clock_shows_none()
    {
        var table = GameTable.Start(GameMode.TWO_PLAYERS);
        table.Host.Advance(5);
        Assert.Null(table.Run(() => table.Host.Engine.Scene.Find("TextClockWhite")));
        Assert.NotNull(table.Run(() => table.Host.Engine.Scene.Find("TextNameWhite")));
    }

    [Fact]
    public void The_clocks_go_with_the_saved_game_and_come_back_with_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "checkers-clock-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new HeadlessHost(GameCatalog(), new Checkers.Platform.Randomness.SystemRandomSource(7), folder);
            using (first.Enter())
            {
                TestAudio.AddManager(first.Engine);
                GameController.gameMode = GameMode.TWO_PLAYERS;
                GameController.gameSettings = new GameSettings { whiteName = "Ann", blackName = "Bob", clock = "5+3" };
            }
            first.LoadScene(GameController.GameSceneName);
            first.Advance(3.5);
            PlayTurn(first, "22", "33");
            first.Advance(20.2);
            // Going to the background stops the clocks and saves the game, as closing the window does.
            first.Run(() => first.Engine.SetPaused(true));
            first.Frame();
            first.Run(SaveLoad.SaveGame);

            var next = new HeadlessHost(GameCatalog(), new Checkers.Platform.Randomness.SystemRandomSource(7), folder);
            using (next.Enter())
            {
                TestAudio.AddManager(next.Engine);
                GameController.gameMode = GameMode.TWO_PLAYERS;
                GameController.gameSettings = null;
            }
            next.LoadScene(GameController.GameSceneName);
            Assert.Equal("4:59", next.Run(() => ClockLabel(next, "White").Text));
            Assert.Equal("4:39", next.Run(() => ClockLabel(next, "Black").Text));
            next.Advance(1.0);
            Assert.Equal("4:38", next.Run(() => ClockLabel(next, "Black").Text));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static Checkers.Platform.SceneManagement.SceneCatalog GameCatalog() => Checkers.Scenes.GameCatalog.Create();

    private static void PlayTurn(HeadlessHost host, string from, string to)
    {
        foreach (var cell in new[] { from, to })
        {
            host.PointerDown(GameScreen.CellPoint(host, host.Run(() => GameController.instance!.board), cell));
            host.Frame();
            host.PointerUp();
            host.Frame();
        }
        host.Advance(0.9);
    }

    private static (string White, string Black) Clocks(GameTable table) =>
        table.Run(() => (ClockLabel(table.Host, "White").Text, ClockLabel(table.Host, "Black").Text));

    private static Label ClockLabel(HeadlessHost host, string side) =>
        host.Engine.Scene.Find("TextClock" + side)!.GetComponent<Label>()!;
}
