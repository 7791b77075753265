using Checkers.Expert;
using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform.Input;
using Checkers.Platform.UI;
using Checkers.Rules;

namespace Checkers.Tests.Match;

/// <summary>The hint button on the game screen: the path on the board, the line that says why, and when it is offered.</summary>
public sealed class HintTests
{
    /// <summary>White's man on 26 can take 35 and 53 in one chain; everything else is quiet.</summary>
    private const string DoubleCapture = "W26 W06 W04 B35 B53 B75 B73 B71";

    [Fact]
    public void The_h_key_marks_the_whole_path_of_the_suggestion_and_says_why_until_a_move_is_played()
    {
        var (table, hints) = Table(GameMode.TWO_PLAYERS, DoubleCapture);

        table.Host.PressKey(Key.H);
        Assert.Equal(GameHints.ThinkingText, Line(table));
        table.FramesUntil(() => !hints.IsThinking);
        var shownAt = table.Now;

        Assert.Equal("Captures two pieces", Line(table));
        Assert.Equal([new MatrixPos(2, 6), new MatrixPos(4, 4), new MatrixPos(6, 2)], Path(table));
        Assert.Contains(table.Host.Analytics.Events, e => e is { Name: "Game", ParameterName: "Click", ParameterValue: "Hint" });
        Assert.Contains("two_hint", table.Host.Analytics.EventNames);

        table.AdvanceTo(shownAt + 30);
        Assert.NotEmpty(Path(table));
        Assert.Equal("Captures two pieces", Line(table));
        table.PlayTurn("04", "15");
        Assert.Empty(Path(table));
        Assert.Equal("", Line(table));
    }

    [Fact]
    public void Another_press_shows_the_next_best_turn_and_says_why_it_comes_next_and_a_move_takes_the_hint_away()
    {
        var (table, hints) = Table(GameMode.TWO_PLAYERS, DoubleCapture);
        var first = Ask(table, hints);

        table.Host.Advance(2);
        var second = Ask(table, hints);
        var secondShownAt = table.Now;

        Assert.NotEqual(first, second);
        Assert.StartsWith("Second best: ", Line(table));
        Assert.Equal("W", table.PieceAt(second[0].r, second[0].c)!.Tag);
        table.AdvanceTo(secondShownAt + 30);
        Assert.Equal(second, Path(table));
        table.PlayTurn("04", "15");
        Assert.Empty(Path(table));
        Assert.Equal("", Line(table));

        var forBlack = Ask(table, hints);
        Assert.Equal("B", table.PieceAt(forBlack[0].r, forBlack[0].c)!.Tag);
    }

    [Fact]
    public void In_a_one_player_game_hints_wait_for_the_persons_turn_and_undo_after_one_works_as_before()
    {
        var (table, hints) = Table(GameMode.SINGLE_PLAYER, "W22 B55 B77", computerTurns: [[GameTable.Step("55", "44")]]);
        table.Play("22", "33");
        table.Host.Frame();
        Assert.False(Button(table).Interactable);
        table.Host.Advance(0.8 + 0.3 + 0.8);
        Assert.True(Button(table).Interactable);

        Ask(table, hints);
        table.Undo();
        table.Host.Advance(2);

        Assert.Equal("W22 B55 B77", table.Position());
        Assert.True(table.Controller.isWhiteTurn);
        Assert.Empty(Path(table));
    }

    /// <summary>White's man on 15 can take 24, but Black's 44 then takes back two; the standard rules leave no other turn.</summary>
    [Theory]
    [InlineData(RuleSet.Standard, true)]
    [InlineData(RuleSet.Casual, false)]
    public void The_hint_follows_the_rules_of_the_game(RuleSet rules, bool suggestsTheCapture)
    {
        var (table, hints) = Table(GameMode.TWO_PLAYERS, "W06 W13 W15 B24 B35 B44 B55", rules: rules);

        var path = Ask(table, hints);

        Assert.Equal(suggestsTheCapture, path.SequenceEqual([new MatrixPos(1, 5), new MatrixPos(3, 3)]));
        Assert.Equal(suggestsTheCapture, Line(table) == "Captures a piece");
    }

    [Fact]
    public void A_language_chosen_during_a_game_rewrites_its_heading_buttons_and_hint_without_starting_over()
    {
        var (table, hints) = Table(GameMode.TWO_PLAYERS, DoubleCapture);
        var path = Ask(table, hints);
        Assert.Equal("Captures two pieces", Line(table));

        Click(table, "ButtonSettings");
        Click(table, "ButtonToogleLanguage");
        Click(table, "ButtonToogleLanguage");

        Assert.Equal("Schlägt 2 Steine", Line(table));
        Assert.Equal(path, Path(table));
        Assert.True(table.ShowsText("Regeln: Locker"));
        Assert.Equal("Tipp", table.Run(() => Button(table).GameObject.GetComponentInChildren<Label>()!.Text));
        Assert.Equal("Rückgängig (Strg+Z)", table.Run(() => table.Host.Engine.Scene.Find("ButtonUndo")!.GetComponent<Button>()!.Tooltip));
    }

    /// <summary>Clicks a button once it is there, and lets the panel it opens or builds again slide in.</summary>
    private static void Click(GameTable table, string name)
    {
        table.FramesUntil(() => table.Run(() => table.Host.Engine.Scene.Find(name) is not null));
        table.Run(() => table.Host.Click(table.Host.Engine.Scene.Find(name)!));
        table.AdvanceTo(table.Now + Screens.GameApp.PanelSeconds);
    }

    private static (GameTable Table, GameHints Hints) Table(GameMode mode, string pieces, Move[][]? computerTurns = null, RuleSet rules = RuleSet.Casual)
    {
        var table = GameTable.Start(mode, pieces, computerTurns: computerTurns, rules: rules);
        var hints = table.Run(() => table.Host.Engine.Scene.FindAll<GameHints>().Single());
        hints.limits = SearchLimits.ForNodes(30_000);
        return (table, hints);
    }

    /// <summary>Presses the hint button and waits for the suggestion; gives the path it marks.</summary>
    private static MatrixPos[] Ask(GameTable table, GameHints hints)
    {
        table.Run(() => table.Host.Click(Button(table).GameObject));
        table.FramesUntil(() => !hints.IsThinking);
        return Path(table);
    }

    private static Button Button(GameTable table) => table.Run(() => table.Host.Engine.Scene.Find("ButtonHint")!.GetComponent<Button>()!);

    private static string Line(GameTable table) => table.Run(() => table.Host.Engine.Scene.Find("TextHint")!.GetComponent<Label>()!.Text);

    private static MatrixPos[] Path(GameTable table) => [.. table.Board.overlays!.Hint.Path];
}
