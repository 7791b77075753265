using System.Globalization;
using Checkers.Analytics;
using Checkers.BoardView;
using Checkers.Languages;
using Checkers.Match;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Input;
using Checkers.Platform.Scheduling;
using Checkers.Platform.UI;
using Checkers.Puzzles;
using Checkers.Records;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Screens.Kit;
using Checkers.Services;
using static Checkers.Screens.Kit.OptionalWidgets;

namespace Checkers.Screens;

/// <summary>
/// The puzzles of one level, one at a time: the player picks a piece and its squares on the board; the solution's
/// turn is answered after a moment by the defender's reply from the stored line, any other turn is shown, said to
/// be wrong and taken back. Retry starts the puzzle again, Show Solution plays the line out, Next opens the next
/// puzzle not yet done. The first finish of each puzzle is kept (<see cref="PuzzleProgress"/>).
/// </summary>
public sealed class PuzzleScreen : Component
{
    public const string SceneName = "PuzzleScene";

    /// <summary>The settings key of the level last chosen (1 to 3).</summary>
    public const string LevelKey = "PuzzleLevel";

    /// <summary>Seconds before the defender replies, and between the turns of a solution played out.</summary>
    public const float ReplySeconds = 0.8f;

    /// <summary>Seconds a piece takes to slide from one square of its turn to the next.</summary>
    public const float SlideSeconds = 0.18f;

    /// <summary>Seconds a wrong turn stays on the board before it is taken back.</summary>
    public const float WrongSeconds = 1.2f;

    public BoardCheckers board = null!;
    public Label? textTitle;
    public Label? textPrompt;
    public Label? textStatus;
    public Label? textProgress;
    public Label? textLine;
    public Button[] levelButtons = [];
    public Button? buttonShowSolution;

    private readonly List<MatrixPos> path = [];
    private MatrixPos pressedOn = MatrixPos.NotValidPos();
    private PuzzleProgress progress = null!;
    private IReadOnlyList<Puzzle> puzzles = [];
    private TurnHistory? lastTurn;
    private ScheduledTask? pending;
    private ScheduledTask? landing;
    private bool busy;

    public PuzzleLevel Level { get; private set; }

    /// <summary>Where the puzzle shown stands in its level's list.</summary>
    public int Index { get; private set; }

    public PuzzleAttempt Attempt { get; private set; } = null!;

    public string Status => textStatus?.Text ?? "";

    /// <summary>Whether the board takes the player's turn now.</summary>
    public bool AwaitsTurn => !busy && !Attempt.IsSolved;

    protected override void Start()
    {
        FirebaseTracker.SetCurrentScreen("Puzzles", "");
        progress = new PuzzleProgress(Engine.DataFolder.FilePath(PuzzleProgress.FileName), Engine.Log);
        board.InitBoardBasic();
        board.gameController = null;
        board.overlays!.LastMove.Source = () => lastTurn;
        var stored = (PuzzleLevel)Settings.Store.GetInt(LevelKey, (int)PuzzleLevel.Easy);
        ChooseLevel(PuzzleLevels.All.Contains(stored) ? stored : PuzzleLevel.Easy);
    }

    protected override void Update()
    {
        if (!AwaitsTurn)
        {
            return;
        }
        foreach (var touch in Engine.Input.Touches)
        {
            var cell = board.CellUnder(touch.Position);
            if (cell.IsNotValid())
            {
                continue;
            }
            if (touch.Phase == TouchPhase.Began)
            {
                pressedOn = cell;
                Choose(cell);
                return;
            }
            if (touch.Phase == TouchPhase.Ended && cell != pressedOn && path.Count > 0)
            {
                Drop(cell);
                return;
            }
        }
    }

    public void ButtonLevel(PuzzleLevel level)
    {
        Click(level.ToString());
        Settings.Store.SetInt(LevelKey, (int)level);
        ChooseLevel(level);
    }

    public void ButtonRetry()
    {
        Click("Retry");
        Open(Index);
    }

    public void ButtonShowSolution()
    {
        Click("Show solution");
        Open(Index);
        Attempt.GiveUp();
        Keep(solved: false);
        busy = true;
        SetText(textStatus, Texts.PuzzleTheSolution);
        SetText(textLine, LineText(Attempt.Puzzle.Solution.Count));
        pending = Invoke(PlayOutNext, ReplySeconds);
    }

    public void ButtonNext()
    {
        Click("Next");
        Open(NextIndex());
    }

    public void ButtonBack()
    {
        Click("Back");
        Engine.Loader.Load(CanvasMenu.HomeScene);
    }

    /// <summary>Opens puzzle <paramref name="index"/> of the level at its start.</summary>
    public void Open(int index)
    {
        pending?.Cancel();
        pending = null;
        landing?.Cancel();
        landing = null;
        busy = false;
        Index = Math.Clamp(index, 0, Math.Max(0, puzzles.Count - 1));
        Attempt = new PuzzleAttempt(puzzles[Index]);
        path.Clear();
        ShowBoard(null);
        SetText(textTitle, Texts.FormatPuzzleTitle(Number(Index + 1), Number(puzzles.Count), LevelName(Level)) + Earlier());
        SetText(textPrompt, Prompt(Attempt.Puzzle));
        SetText(textStatus, Texts.PuzzleYourMove);
        SetText(textLine, "");
        SetUsable(buttonShowSolution, true);
        ShowProgress();
    }

    /// <summary>"White to play and win a piece", "… win 2 pieces", "… and win".</summary>
    public static string Prompt(Puzzle puzzle) =>
        puzzle.PiecesWon is { } pieces ? Plural.Format(Texts.PuzzlePromptPieces, pieces) : Texts.PuzzlePromptGame;

    public static string LevelName(PuzzleLevel level) => level switch
    {
        PuzzleLevel.Easy => Texts.PuzzleLevelEasy,
        PuzzleLevel.Medium => Texts.PuzzleLevelMedium,
        _ => Texts.PuzzleLevelHard,
    };

    private void ChooseLevel(PuzzleLevel level)
    {
        Level = level;
        puzzles = PuzzleShelf.Of(level);
        for (var i = 0; i < levelButtons.Length; i++)
        {
            levelButtons[i].GameObject.RequireComponent<Image>().Color = PuzzleLevels.All[i] == level ? Theme.Primary : Theme.Secondary;
        }
        var firstUnseen = Enumerable.Range(0, puzzles.Count).FirstOrDefault(i => progress.Of(puzzles[i]) == PuzzleOutcome.Unseen);
        Open(firstUnseen);
    }

    /// <summary>A square picked: a piece of the player's to move, or the next square of the turn begun.</summary>
    private void Choose(MatrixPos cell)
    {
        var list = new TurnList(Attempt.Position, Attempt.Puzzle.Rules);
        if (path.Count > 0 && list.NextSquares(path).Contains(cell))
        {
            path.Add(cell);
            if (list.NextSquares(path).Length == 0 && list.TurnOf(path) is { } turn)
            {
                path.Clear();
                board.overlays!.Chosen.Clear();
                Play(turn);
                return;
            }
        }
        else if (list.CanMoveFrom(cell) && (path.Count <= 1 || path[0] != cell))
        {
            AudioManager.PlaySound(AudioManager.GetInstance()?.buttonClicked);
            path.Clear();
            path.Add(cell);
        }
        else if (path.Count <= 1)
        {
            path.Clear();
        }
        board.overlays!.Chosen.Show(path, path.Count > 0 ? list.NextSquares(path) : []);
    }

    /// <summary>
    /// A piece dragged and let go on another square: the next square of the turn begun, or where exactly one of its
    /// turns ends (a whole capture chain in one drag).
    /// </summary>
    private void Drop(MatrixPos cell)
    {
        var list = new TurnList(Attempt.Position, Attempt.Puzzle.Rules);
        if (list.NextSquares(path).Contains(cell))
        {
            Choose(cell);
            return;
        }
        var ending = list.Extending(path).Where(turn => BitSquares.PosOf(turn.To) == cell).ToArray();
        if (ending.Length == 1)
        {
            path.Clear();
            Play(ending[0]);
        }
    }

    private void Play(Turn turn)
    {
        var before = Attempt.Position;
        switch (Attempt.Try(turn))
        {
            case TryResult.Right:
                ShowBoard(turn, before);
                busy = true;
                SetText(textStatus, Texts.PuzzleRight);
                pending = Invoke(PlayReply, ReplySeconds);
                break;
            case TryResult.Solved:
                ShowBoard(turn, before);
                Keep(solved: !Attempt.Slipped);
                SetText(textStatus, Attempt.Slipped ? Texts.PuzzleSolvedNotFirst : Texts.PuzzleSolved);
                SetText(textLine, LineText(Attempt.Played));
                AudioManager.PlaySound(AudioManager.GetInstance()?.win);
                SetUsable(buttonShowSolution, false);
                break;
            default:
                ShowBoard(turn, before);
                Keep(solved: false);
                busy = true;
                SetText(textStatus, Texts.PuzzleWrongTurn);
                pending = Invoke(TakeBack, WrongSeconds);
                break;
        }
    }

    private void PlayReply()
    {
        var before = Attempt.Position;
        ShowBoard(Attempt.Reply(), before, landed: () => busy = false);
        SetText(textStatus, Texts.PuzzleYourMove);
        SetText(textLine, LineText(Attempt.Played));
    }

    private void TakeBack()
    {
        busy = false;
        lastTurn = Attempt.Played == 0 ? null : TurnHistory.Of(Attempt.Puzzle.Solution[Attempt.Played - 1], Side.Black);
        ShowPieces(Attempt.Position);
    }

    /// <summary>One more turn of the solution; the line ends solved, with nothing kept (the slip is).</summary>
    private void PlayOutNext()
    {
        var before = Attempt.Position;
        Turn turn;
        if (Attempt.ReplyDue)
        {
            turn = Attempt.Reply();
        }
        else
        {
            turn = Attempt.Puzzle.Solution[Attempt.Played];
            Attempt.Try(turn);
        }
        ShowBoard(turn, before);
        if (Attempt.IsSolved)
        {
            busy = false;
            SetUsable(buttonShowSolution, false);
            return;
        }
        pending = Invoke(PlayOutNext, ReplySeconds);
    }

    private void Keep(bool solved)
    {
        progress.Finish(Attempt.Puzzle, solved);
        ShowProgress();
    }

    /// <summary>
    /// The position after <paramref name="turn"/> played from <paramref name="before"/>, the piece first sliding
    /// through its landings (<see cref="SlideSeconds"/> each), then <paramref name="landed"/>; with no turn, the
    /// attempt's position at once.
    /// </summary>
    private void ShowBoard(Turn? turn, Position before = default, Action? landed = null)
    {
        landing?.Cancel();
        if (turn is not { } played)
        {
            lastTurn = null;
            ShowPieces(Attempt.Position);
            landed?.Invoke();
            return;
        }
        lastTurn = TurnHistory.Of(played, before.ToMove);
        board.overlays!.Chosen.Clear();
        var squares = TurnList.PathOf(played);
        if (board.boardMatrix.matrix[squares[0].r, squares[0].c] is { } piece)
        {
            for (var i = 1; i < squares.Length; i++)
            {
                Tweens.MoveLocal(piece, board.GetLocalPosition(squares[i]), SlideSeconds).SetDelay((i - 1) * SlideSeconds);
            }
        }
        var after = before.Play(played);
        landing = Invoke(
            () =>
            {
                ShowPieces(after);
                landed?.Invoke();
            },
            SlideSeconds * (squares.Length - 1));
    }

    private void ShowPieces(in Position position)
    {
        board.overlays!.Chosen.Clear();
        AudioManager.PlaySound(AudioManager.GetInstance()?.chessPawn);
        var grid = board.boardMatrix.matrix;
        foreach (var piece in grid)
        {
            GameObject.Destroy(piece);
        }
        Array.Clear(grid);
        board.LoadChessesFromMatrixData(position.ToCodes());
    }

    private void ShowProgress()
    {
        var (solved, failed) = progress.Count(puzzles);
        SetText(textProgress, Texts.FormatPuzzleProgress(LevelName(Level), Number(solved), Number(failed), Number(puzzles.Count - solved - failed)));
    }

    private string Earlier() => progress.Of(Attempt.Puzzle) switch
    {
        PuzzleOutcome.Solved => " · " + Texts.PuzzleDoneSolved,
        PuzzleOutcome.Failed => " · " + Texts.PuzzleDoneFailed,
        _ => "",
    };

    /// <summary>The first <paramref name="count"/> turns of the solution as published games number them: "1. 22-18 15x22 2. 25x9".</summary>
    private string LineText(int count)
    {
        var solution = Attempt.Puzzle.Solution;
        return string.Join(' ', Enumerable.Range(0, count).Select(i => i % 2 == 0 ? $"{(i / 2) + 1}. {solution[i]}" : solution[i].ToString()));
    }

    /// <summary>The next puzzle after this one not yet done, or simply the next when all are.</summary>
    private int NextIndex()
    {
        for (var step = 1; step <= puzzles.Count; step++)
        {
            var index = (Index + step) % puzzles.Count;
            if (progress.Of(puzzles[index]) == PuzzleOutcome.Unseen)
            {
                return index;
            }
        }
        return (Index + 1) % puzzles.Count;
    }

    private static string Number(int value) => value.ToString(CultureInfo.CurrentCulture);

    private static void Click(string label)
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Puzzles", "Click", label);
    }
}
