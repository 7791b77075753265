using System.Numerics;
using Checkers.AI;
using Checkers.BoardView;
using Checkers.BoardView.Overlays;
using Checkers.Expert;
using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.Services;
using Checkers.Platform.UI;
using Checkers.Records;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Screens;
using Checkers.Screens.Kit;
using Checkers.Tests.Records;

namespace Checkers.Tests.Screens;

/// <summary>The analysis board on the whole app: the position editor, the engine panel, moves on the board and the ways in and out.</summary>
public sealed class AnalysisBoardTests
{
    private const string ThreeKingsWin = "W:WK12,K19,K23,30:BK7";

    public static TheoryData<string, RuleSet, string?> SetUps() => new()
    {
        { Fen.Start, RuleSet.Casual, null },
        { "B:W21,22:B", RuleSet.Casual, SetUpCheck.NoWhitePieces },
        { "B:W:B5", RuleSet.Standard, SetUpCheck.NoBlackPieces },
        { "B:W30:B1-13", RuleSet.Casual, SetUpCheck.TooManyWhite },
        { "B:W18-30:B1", RuleSet.Standard, SetUpCheck.TooManyBlack },
        { "B:W5:B29,10", RuleSet.Casual, SetUpCheck.WhiteManCrowns },
        { "B:W5:BK29,10", RuleSet.Casual, null },
        { "W:W1,20:B10", RuleSet.Standard, SetUpCheck.BlackManCrowns },
        { "W:WK1,20:B10", RuleSet.Standard, null },
        { "B:W8,11:B4", RuleSet.Casual, SetUpCheck.WhiteCannotMove },
        { "W:W29:B22,25", RuleSet.Standard, SetUpCheck.BlackCannotMove },
        { "W:W29:B22,25", RuleSet.Casual, SetUpCheck.BlackCannotMove },
        { "W:W4:B8,11", RuleSet.Casual, SetUpCheck.BlackManCrowns },
    };

    [Theory]
    [MemberData(nameof(SetUps))]
    public void A_set_up_that_cannot_be_played_is_refused_with_its_reason(string fen, RuleSet rules, string? reason)
    {
        Assert.Equal(reason, SetUpCheck.Refusal(Fen.Parse(fen), rules));
    }

    [Fact]
    public void The_editor_puts_takes_away_and_cycles_pieces_and_refuses_to_analyse_what_cannot_be_played()
    {
        var app = OpenEditor();
        var screen = app.Screen<AnalysisScreen>()!;
        app.Press("ButtonClear");
        Assert.Equal(0UL, screen.SetUp.Occupied);
        Assert.Equal(SetUpCheck.NoWhitePieces, screen.Status);

        ClickSquare(app, 9);
        app.Press("PaletteBlackKing");
        ClickSquare(app, 14);
        ClickSquare(app, 23);
        ClickSquare(app, 23);
        Assert.Equal("B:WK14:B9", Fen.Write(screen.SetUp));
        Assert.Equal(SetUpPiece.BlackKing, SetUpEdits.At(screen.SetUp, SquareNumbers.ToPos(14)));

        // A right-click cycles: empty, white man, white king, black man, black king, empty.
        var square = SquareNumbers.ToPos(32);
        foreach (var expected in new[] { SetUpPiece.WhiteMan, SetUpPiece.WhiteKing, SetUpPiece.BlackMan, SetUpPiece.BlackKing, SetUpPiece.None })
        {
            app.Host.RightClick(ScreenPointOf(app, 32));
            Assert.Equal(expected, SetUpEdits.At(screen.SetUp, square));
        }
        app.Host.RightClick(ScreenPointOf(app, 32));
        Assert.Equal(SetUpCheck.WhiteManCrowns, screen.Status);
        app.Press("ButtonAnalyse");
        Assert.True(screen.Editing);
        Assert.Equal(SetUpCheck.WhiteManCrowns, screen.Status);
        Assert.Equal(Theme.Danger, app.Find("TextStatus").RequireComponent<Label>().Color);

        app.Host.RightClick(ScreenPointOf(app, 32));
        app.Press("ButtonSideToMove");
        Assert.Equal(Side.Black, screen.SetUp.ToMove);
        app.Press("ButtonRules");
        Assert.Equal(RuleSet.Standard, screen.Rules);
        app.Press("ButtonAnalyse");
        Assert.False(screen.Editing);
        Assert.Equal(screen.SetUp, screen.Record.Current);
        Assert.Equal(RuleSet.Standard, screen.Record.Rules);
    }

    [Fact]
    public void A_position_copied_as_fen_pastes_back_and_a_bad_one_is_refused_leaving_the_board_as_it_was()
    {
        var app = OpenEditor();
        var screen = app.Screen<AnalysisScreen>()!;
        var clipboard = app.Engine.Services.Get<IClipboard>();
        app.Press("ButtonClear");
        ClickSquare(app, 5);
        app.Press("PaletteWhiteKing");
        ClickSquare(app, 26);
        app.Press("PaletteBlackMan");
        ClickSquare(app, 18);
        app.Press("ButtonSideToMove");
        var built = screen.SetUp;

        app.Press("ButtonCopyFen");
        Assert.Equal("W:W18:B5,K26", clipboard.GetText());
        Assert.Equal(AnalysisScreen.FenCopied, screen.Status);
        app.Press("ButtonStartPosition");
        app.Press("ButtonPasteFen");
        Assert.Equal(built, screen.SetUp);
        Assert.Equal(built.ToCodes(), screen.board.boardMatrix.GetSpecialMatrix());

        foreach (var (text, reason) in new[]
        {
            ("", AnalysisScreen.NoFenPasted),
            ("B:W1-13:B30", SetUpCheck.TooManyBlack),
            ("hello", "A FEN has three fields separated by ':', not \"hello\"."),
        })
        {
            clipboard.SetText(text);
            app.Press("ButtonPasteFen");
            Assert.Equal(reason, screen.Status);
            Assert.Equal(built, screen.SetUp);
        }
    }

    [Theory]
    [InlineData(RuleSet.Casual)]
    [InlineData(RuleSet.Standard)]
    public void The_engine_panel_finds_the_forced_win_and_the_second_line_is_worse(RuleSet rules)
    {
        var app = OpenEditor(rules);
        var screen = app.Screen<AnalysisScreen>()!;
        AnalyseFen(app, ThreeKingsWin, SearchLimits.ForNodes(200_000));
        app.Press("ButtonLines");
        WaitForAnswer(app);

        var found = screen.analyst.Latest!;
        Assert.Equal(2, found.Lines.Count);
        Assert.True(found.Lines[1].Score < found.Lines[0].Score, $"{found.Lines[1].Score} against {found.Lines[0].Score}");
        Assert.Equal("Black wins in 3 moves", Text(app, "TextEvaluation"));
        Assert.StartsWith("Black wins in 3 moves   1... 19-15 ", Text(app, "TextLine1"));
        Assert.NotEqual("", Text(app, "TextLine2"));
        Assert.Equal("", Text(app, "TextLine3"));
        Assert.Matches(@"^Depth \d+ · [\d.]+ [kM] nodes/s$", Text(app, "TextSpeed"));
        Assert.Equal(0f, app.Find("BarWhite").RequireComponent<RectTransform>().Size.X);
        var arrows = screen.board.overlays!.Arrows.Shown;
        Assert.Equal(found.Lines[0].Moves[0], arrows[^1].Turn);
        Assert.Contains(arrows, arrow => arrow.Turn == found.Lines[1].Moves[0]);
    }

    [Fact]
    public void While_the_engine_thinks_the_panel_shows_it_deepening_and_a_move_on_the_board_starts_it_again()
    {
        var app = OpenEditor();
        var screen = app.Screen<AnalysisScreen>()!;
        AnalyseFen(app, Fen.Start, new SearchLimits());
        Until(app, () => screen.analyst.Latest?.Depth >= 6, "depth 6 shown");
        Assert.True(screen.analyst.IsThinking);
        Assert.Matches(@"^Depth \d+ · [\d.]+ [kM] nodes/s · thinking…$", Text(app, "TextSpeed"));
        Assert.Matches(@"^[+−]?\d\.\d\d$", Text(app, "TextEvaluation"));

        ClickSquare(app, 11);
        ClickSquare(app, 15);
        Assert.Equal(1, screen.Record.Count);
        Assert.Equal("After 1. 11-15 · Black to move", screen.Status);
        Until(app, () => screen.analyst.Latest?.Depth >= 4, "the answer to 11-15");
        Assert.StartsWith("1... ", Text(app, "TextLine1")[(Text(app, "TextLine1").IndexOf("   ", StringComparison.Ordinal) + 3)..]);

        app.Press("ButtonBack");
        Assert.Equal("HomeScene", app.Scene);
        Assert.False(screen.analyst.IsThinking);
    }

    [Fact]
    public void A_capture_chain_is_played_square_by_square_and_taken_back()
    {
        var app = OpenEditor(RuleSet.Standard);
        var screen = app.Screen<AnalysisScreen>()!;
        AnalyseFen(app, "B:W14,23,32:B9", SearchLimits.ForNodes(5_000));

        ClickSquare(app, 9);
        ClickSquare(app, 18);
        Assert.Equal(0, screen.Record.Count);
        Assert.Equal([SquareNumbers.ToPos(9), SquareNumbers.ToPos(18)], screen.Path);
        ClickSquare(app, 27);
        Assert.Equal("9x18x27", Assert.Single(screen.Record.Turns).ToString());
        Assert.Equal(screen.Record.Current.ToCodes(), screen.board.boardMatrix.GetSpecialMatrix());
        Assert.True(app.Find("ButtonTakeBack").RequireComponent<Button>().Interactable);

        app.Press("ButtonTakeBack");
        Assert.Equal(0, screen.Record.Count);
        Assert.Equal(Fen.Parse("B:W14,23,32:B9").ToCodes(), screen.board.boardMatrix.GetSpecialMatrix());
        Assert.False(app.Find("ButtonTakeBack").RequireComponent<Button>().Interactable);
    }

    [Theory]
    [InlineData("Button0", GameMode.TWO_PLAYERS)]
    [InlineData("Button1", GameMode.SINGLE_PLAYER)]
    public void Play_from_here_hands_the_position_and_its_moves_to_a_new_game(string answer, GameMode mode)
    {
        var app = OpenEditor(RuleSet.Standard);
        var screen = app.Screen<AnalysisScreen>()!;
        AnalyseFen(app, "B:W14,23,32:B9,1", SearchLimits.ForNodes(5_000));
        ClickSquare(app, 9);
        ClickSquare(app, 18);
        ClickSquare(app, 27);
        var record = screen.Record.Copy();

        app.Press("ButtonPlayOn");
        app.Wait(GameApp.PanelSeconds);
        Assert.Equal(PlayFromHere.Question, GameApp.Message(app.Dialogs.Last()));
        app.PressInDialog(answer);
        app.Wait(GameApp.PanelSeconds);

        Assert.Equal(GameController.GameSceneName, app.Scene);
        var controller = app.Screen<GameController>()!;
        Assert.Equal(mode, GameController.gameMode);
        Assert.Equal(record.Current.ToCodes(), controller.board.boardMatrix.GetSpecialMatrix());
        Assert.Equal(RuleSet.Standard, controller.gameRecord.Rules);
        Assert.Equal(record.Start, controller.gameRecord.Start);
        Assert.Equal(record.Turns, controller.gameRecord.Turns);
        Assert.False(controller.isWhiteTurn);
    }

    [Fact]
    public void The_replay_and_the_in_game_menu_open_the_board_where_their_game_stands_and_back_returns()
    {
        var record = RecordGen.Play(RuleSet.Casual, "11-15 22-18 15x22 25x18");
        var app = new GameApp();
        using (app.Host.Enter())
        {
            ReplayRequest.Open(new ReplayGame(new GameInfo { WhiteName = "Ann", BlackName = "Bob" }, record, null), "HomeScene");
        }
        app.Host.Frames(2);
        using (app.Host.Enter())
        {
            app.Screen<ReplayScreen>()!.ShowAfter(3);
        }
        app.Press("ButtonAnalyse");
        Assert.Equal(AnalysisScreen.SceneName, app.Scene);
        var screen = app.Screen<AnalysisScreen>()!;
        Assert.False(screen.Editing);
        Assert.Equal(record.Turns.Take(3), screen.Record.Turns);
        Assert.Equal("After 2. 15x22 · Black to move", screen.Status);
        app.Press("ButtonBack");
        Assert.Equal(ReplayScreen.SceneName, app.Scene);

        var game = EndOfGameTests.StartGame("ButtonTwoPlayers");
        game.Wait(2);
        var board = EndOfGameTests.Controller(game).board;
        game.Host.Tap(ScreenPointOf(board, new MatrixPos(2, 2)));
        game.Host.Tap(ScreenPointOf(board, new MatrixPos(3, 3)));
        game.Wait(2);
        var played = EndOfGameTests.Controller(game).gameRecord.Copy();
        Assert.Equal(1, played.Count);
        game.Press("ButtonMenu");
        game.Wait(GameApp.PanelSeconds);
        game.Press("ButtonAnalyse");
        Assert.Equal(AnalysisScreen.SceneName, game.Scene);
        Assert.Equal(played.Turns, game.Screen<AnalysisScreen>()!.Record.Turns);
        game.Press("ButtonBack");
        Assert.Equal(GameController.GameSceneName, game.Scene);
        Assert.Equal(played.Turns, EndOfGameTests.Controller(game).gameRecord.Turns);
    }

    /// <summary>The app on the analysis board's editor, opened from the home screen, its engine on one thread.</summary>
    private static GameApp OpenEditor(RuleSet rules = RuleSet.Casual)
    {
        var app = new GameApp();
        using (app.Host.Enter())
        {
            Settings.Store.SetInt(ExpertThreads.SettingKey, 1);
        }
        app.Press("ButtonAnalysis");
        Assert.Equal(AnalysisScreen.SceneName, app.Scene);
        var screen = app.Screen<AnalysisScreen>()!;
        Assert.True(screen.Editing);
        screen.analyst.limits = SearchLimits.ForNodes(20_000);
        if (rules != RuleSet.Casual)
        {
            app.Press("ButtonRules");
        }
        return app;
    }

    private static void AnalyseFen(GameApp app, string fen, SearchLimits limits)
    {
        app.Engine.Services.Get<IClipboard>().SetText(fen);
        app.Press("ButtonPasteFen");
        app.Screen<AnalysisScreen>()!.analyst.limits = limits;
        app.Press("ButtonAnalyse");
    }

    private static void WaitForAnswer(GameApp app)
    {
        var analyst = app.Screen<AnalysisScreen>()!.analyst;
        Until(app, () => !analyst.IsThinking && analyst.Latest is not null, "the engine's answer");
        app.Host.Frames(2);
    }

    /// <summary>Runs frames while the engine thinks on its worker, until <paramref name="done"/>; a minute of real time means it never will.</summary>
    private static void Until(GameApp app, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (!app.Host.Run(done))
        {
            Assert.True(DateTime.UtcNow < deadline, $"No {what} after a minute.");
            app.Host.Frame();
            Thread.Sleep(1);
        }
    }

    private static string Text(GameApp app, string name) => app.Find(name).RequireComponent<Label>().Text;

    private static void ClickSquare(GameApp app, int number) => app.Host.Tap(ScreenPointOf(app, number));

    private static Vector2 ScreenPointOf(GameApp app, int number) =>
        ScreenPointOf(app.Screen<AnalysisScreen>()!.board, SquareNumbers.ToPos(number));

    private static Vector2 ScreenPointOf(BoardCheckers board, MatrixPos square) =>
        Camera.MainOf(board.Engine)!.WorldToScreenPoint(board.GameObject.TransformPoint(board.GetLocalPosition(square)));
}
