using Checkers.Analytics;
using Checkers.BoardView;
using Checkers.BoardView.Overlays;
using Checkers.Languages;
using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform.Core;
using Checkers.Platform.Input;
using Checkers.Platform.Rendering;
using Checkers.Platform.Services;
using Checkers.Platform.UI;
using Checkers.Records;
using Checkers.Records.Review;
using Checkers.Review;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Services;
using static Checkers.Screens.Kit.OptionalWidgets;

namespace Checkers.Screens;

/// <summary>
/// Steps through a game's record on a board that takes no moves: first, back, forward and last (also the Home,
/// Left, Right and End keys, and a click on a move of the list), the turn just shown marked on the board. From
/// any position the player can play on, as a two-player game or against the computer, or export the game. Review
/// has the expert analyse the game in the background (the move list shows how far) and then shows its marks in the
/// move list, the evaluation graph and its words, and the better move of a marked turn as an arrow on the board;
/// an export then carries the review.
/// </summary>
public sealed class ReplayScreen : Component
{
    public const string SceneName = "ReplayScene";

    /// <summary>The colour of the review's arrow for the better move.</summary>
    public static readonly Color BetterMoveColor = Color.FromHex(0x5AB0FF);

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
    public Button? buttonReview;
    public Label? textReview;
    public ReviewPanel? review;

    /// <summary>Lays the screen out again for the window, as it is now (the review's card shown or not).</summary>
    public Action? relayout;

    private ReviewJob? job;

    private TurnHistory? shownTurn;

    public ReplayGame Game { get; private set; } = null!;

    /// <summary>Whether the review is shown (being made, or made).</summary>
    public bool Reviewing { get; private set; }

    /// <summary>The review being made or shown; none before Review is pressed.</summary>
    public ReviewJob? Job => job;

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
        moves.Progress = () => job is { Review: null } making && Reviewing ? making.Progress : null;
        if (review is not null)
        {
            review.Shown = () => Shown;
            review.Names = (Game.Info.WhiteName, Game.Info.BlackName);
            review.Graph.PositionClicked += ShowAfter;
        }
        var info = Game.Info;
        SetText(textTitle, ReplayGame.Players(info.WhiteName, info.BlackName));
        SetText(textDetail, Detail(Game));
        ShowAfter(0);
        if (ReplayRequest.Current.review)
        {
            StartReview();
        }
    }

    protected override void Update()
    {
        if (job is { Review: { } done } && Reviewing && moves.Review != done)
        {
            ShowReview(done);
        }
        if (Engine.Scene.FirstActive<CanvasMessageTwoButtons>() is not null)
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
        ShowBetterMove();
    }

    /// <summary>A review still being made is given up with the screen, so that it does not slow a game played next.</summary>
    protected override void OnDestroy()
    {
        if (job is not null)
        {
            ReviewService.Of(Engine).GiveUp(job);
        }
    }

    /// <summary>Shows the review, starting it when it is not made yet; pressed again, hides it.</summary>
    public void ButtonReview()
    {
        Click("Review");
        if (Reviewing)
        {
            Reviewing = false;
            moves.Review = null;
            if (review is not null)
            {
                review.Review = null;
            }
            SetText(textReview, Texts.Review);
            ShowBetterMove();
            relayout?.Invoke();
            return;
        }
        StartReview();
    }

    private void StartReview()
    {
        var service = ReviewService.Of(Engine);
        if (Game.Review is { } carried)
        {
            service.Remember(carried);
        }
        job = service.Request(Game.Record);
        Reviewing = true;
        SetText(textReview, Texts.ReviewHide);
        relayout?.Invoke();
        if (job.Review is { } done)
        {
            ShowReview(done);
        }
    }

    private void ShowReview(GameReview done)
    {
        moves.Review = done;
        if (review is not null)
        {
            review.Review = done;
        }
        ShowBetterMove();
    }

    /// <summary>The better move of the marked turn just shown, as an arrow; nothing for an unmarked turn or without the review.</summary>
    private void ShowBetterMove()
    {
        var arrow = board.overlays!.Arrows;
        if (Reviewing && moves.Review is { } done && Shown > 0 && done.Moves[Shown - 1] is { Mark: not MoveMark.None, Better.Count: > 0 } marked)
        {
            arrow.Show([new MoveArrow(marked.Better[0], BetterMoveColor)]);
        }
        else
        {
            arrow.Clear();
        }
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
        var path = GameExport.Export(Engine, Game.Info, Game.Record, Game.Played ?? Engine.Services.Get<ILocalClock>().Now, job?.Review ?? Game.Review);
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
        var where = Shown == 0 ? Texts.ReplayStart : Texts.FormatReplayAfter(MoveNumbers.Label(record.Start.ToMove, Shown - 1, SquareNames.Write(record.Rules, record.Turns[Shown - 1])));
        var toMove = record.PositionAfter(Shown).ToMove;
        var next = Shown == record.Count && info.Result != GameResult.Unfinished
            ? ReplayGame.ResultText(info.Result, info.WhiteName, info.BlackName)
            : toMove == Side.White ? Texts.FormatReplayWhiteToMove(ReplayGame.Named(info.WhiteName, Texts.SideWhite)) : Texts.FormatReplayBlackToMove(ReplayGame.Named(info.BlackName, Texts.SideBlack));
        return where + " · " + next;
    }

    /// <summary>"One player, normal level · 2025.01.31 · casual rules · Ann won".</summary>
    public static string Detail(ReplayGame game)
    {
        var info = game.Info;
        var parts = new List<string>();
        if (info.Event.Length > 0)
        {
            parts.Add(GamesScreen.ShownEvent(info.Event));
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
}
