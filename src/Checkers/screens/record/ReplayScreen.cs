using Checkers.Analytics;
using Checkers.BoardView;
using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform.Core;
using Checkers.Platform.Input;
using Checkers.Platform.Services;
using Checkers.Platform.UI;
using Checkers.Records;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Services;

namespace Checkers.Screens;

/// <summary>
/// Steps through a game's record on a board that takes no moves: first, back, forward and last (also the Home,
/// Left, Right and End keys, and a click on a move of the list), the turn just shown marked on the board. From
/// any position the player can play on, as a two-player game or against the computer, or export the game.
/// </summary>
public sealed class ReplayScreen : Component
{
    public const string SceneName = "ReplayScene";

    public BoardCheckers board = null!;
    public MoveListPanel moves = null!;
    public Label? textTitle;
    public Label? textDetail;
    public Label? textStatus;
    public Button? buttonFirst;
    public Button? buttonPrevious;
    public Button? buttonNext;
    public Button? buttonLast;
    public Button? buttonPlayOn;

    private TurnHistory? shownTurn;

    public ReplayGame Game { get; private set; } = null!;

    /// <summary>How many turns of the record the board shows played, 0 to the record's count.</summary>
    public int Shown { get; private set; }

    protected override void Start()
    {
        FirebaseTracker.SetCurrentScreen("Replay", "");
        Game = ReplayRequest.Current.game ?? throw new InvalidOperationException("The replay scene has no game to show.");
        board.InitBoardBasic(Game.Record.Rules);
        board.gameController = null;
        board.overlays!.LastMove.Source = () => shownTurn;
        moves.Source = () => Game.Record;
        moves.Marked = () => Shown - 1;
        moves.TurnClicked += turn => ShowAfter(turn + 1);
        var info = Game.Info;
        SetText(textTitle, ReplayGame.Named(info.WhiteName, "White") + " vs " + ReplayGame.Named(info.BlackName, "Black"));
        SetText(textDetail, Detail(Game));
        ShowAfter(0);
    }

    protected override void Update()
    {
        if (Engine.Scene.FindAll<CanvasMessageTwoButtons>().Any())
        {
            return;
        }
        var input = Engine.Input;
        if (input.IsKeyPressed(Key.Left))
        {
            ShowAfter(Shown - 1);
        }
        else if (input.IsKeyPressed(Key.Right))
        {
            ShowAfter(Shown + 1);
        }
        else if (input.IsKeyPressed(Key.Home))
        {
            ShowAfter(0);
        }
        else if (input.IsKeyPressed(Key.End))
        {
            ShowAfter(Game.Record.Count);
        }
    }

    public void ButtonFirst() => Step(0);

    public void ButtonPrevious() => Step(Shown - 1);

    public void ButtonNext() => Step(Shown + 1);

    public void ButtonLast() => Step(Game.Record.Count);

    /// <summary>Shows the position after <paramref name="played"/> turns (kept within the game), with the last of them marked.</summary>
    public void ShowAfter(int played)
    {
        var record = Game.Record;
        Shown = Math.Clamp(played, 0, record.Count);
        var position = record.PositionAfter(Shown);
        var grid = board.boardMatrix.matrix;
        foreach (var piece in grid)
        {
            GameObject.Destroy(piece);
        }
        Array.Clear(grid);
        board.LoadChessesFromMatrixData(position.ToCodes());
        shownTurn = Shown == 0 ? null : TurnHistory.Of(record.Turns[Shown - 1], record.PositionAfter(Shown - 1).ToMove);
        SetText(textStatus, Status());
        SetUsable(buttonFirst, Shown > 0);
        SetUsable(buttonPrevious, Shown > 0);
        SetUsable(buttonNext, Shown < record.Count);
        SetUsable(buttonLast, Shown < record.Count);
        SetUsable(buttonPlayOn, PlayFromHere.CanPlayOn(position));
    }

    public void ButtonPlayOn()
    {
        Click("Play from here");
        PlayFromHere.Ask(Engine, Game.Record.Prefix(Shown), Game.Info);
    }

    /// <summary>The analysis board on the position shown; its Back returns here, to the start of the game.</summary>
    public void ButtonAnalyse()
    {
        Click("Analyse");
        AnalysisRequest.Open(Game.Record.Prefix(Shown), Game.Info, SceneName);
    }

    public void ButtonExport()
    {
        Click("Export game");
        var path = GameExport.Export(Engine, Game.Info, Game.Record, Game.Played ?? Engine.Services.Get<ILocalClock>().Now);
        ExportNotice.Show(Engine, path);
    }

    public void ButtonBack()
    {
        Click("Back");
        Engine.Loader.Load(ReplayRequest.Current.returnScene);
    }

    private string Status()
    {
        var record = Game.Record;
        var info = Game.Info;
        var where = Shown == 0 ? "Start" : "After " + MoveNumbers.Label(record.Start.ToMove, Shown - 1, SquareNames.Write(record.Rules, record.Turns[Shown - 1]));
        var toMove = record.PositionAfter(Shown).ToMove;
        var next = Shown == record.Count && info.Result != GameResult.Unfinished
            ? ReplayGame.ResultText(info.Result, info.WhiteName, info.BlackName)
            : toMove == Side.White ? ReplayGame.Named(info.WhiteName, "White") + " (White) to move" : ReplayGame.Named(info.BlackName, "Black") + " (Black) to move";
        return where + " · " + next;
    }

    /// <summary>"One player, normal level · 2025.01.31 · casual rules · Ann won".</summary>
    public static string Detail(ReplayGame game)
    {
        var info = game.Info;
        var parts = new List<string>();
        if (info.Event.Length > 0)
        {
            parts.Add(info.Event);
        }
        if (GameInfo.Readable(info.Date) is { Length: > 0 } date)
        {
            parts.Add(date);
        }
        parts.Add(RuleSetTitles.InLine(game.Record.Rules));
        parts.Add(ReplayGame.ResultText(info.Result, info.WhiteName, info.BlackName));
        return string.Join(" · ", parts);
    }

    private void Step(int played)
    {
        AudioManager.PlayButtonSound();
        ShowAfter(played);
    }

    private static void Click(string label)
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Replay", "Click", label);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static void SetUsable(Button? button, bool usable)
    {
        if (button is not null)
        {
            button.Interactable = usable;
        }
    }
}
