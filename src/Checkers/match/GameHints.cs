using Checkers.AI;
using Checkers.Analytics;
using Checkers.Expert;
using Checkers.Languages;
using Checkers.Modes;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.UI;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Screens;
using Checkers.Services;

namespace Checkers.Match;

/// <summary>
/// Hints in offline games. The Hint button (or the H key) asks the expert search for the best turn of the side to
/// move; the board marks its whole path until a move is played, and a line under the button says why. Another press
/// on the same position shows the next best turn and why it comes next, and after the last one the best again. The
/// search knows the game's earlier positions and probes the endgame tables once they are ready. The search
/// runs on a worker; an answer that arrives after the position changed, or after the scene was left, is dropped.
/// Online the button and the line are not shown.
/// </summary>
public sealed class GameHints : Component, IShowsTexts
{
    public static string ThinkingText => Texts.HintThinking;

    public GameController? controller;

    public Button? button;

    public Label? line;

    /// <summary>What the search for one hint may spend; the search for the reason's comparison takes half.</summary>
    public SearchLimits limits = SearchLimits.ForTime(TimeSpan.FromSeconds(0.6));

    private readonly List<Turn> shown = [];
    private HintAdvisor? advisor;
    private CancellationTokenSource? asking;
    private int shownForVersion = -1;
    private int bestScore;
    private HintReason? shownReason;

    public bool IsThinking => asking is not null;

    protected override void Start()
    {
        if (GameController.gameMode == GameMode.ONLINE)
        {
            button?.GameObject.SetActive(false);
            line?.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (button is not null)
        {
            button.Interactable = CanHint && asking is null;
        }
        if (line is { Text.Length: > 0 } && asking is null && controller?.board.overlays?.Hint.Path.Count == 0)
        {
            line.Text = "";
        }
    }

    protected override void OnDestroy() => asking?.Cancel();

    /// <summary>Offline, between turns, and in a one-player game only while the person is to move.</summary>
    public bool CanHint => controller is { isGameOver: false } game
        && GameController.gameMode != GameMode.ONLINE
        && (GameController.gameMode == GameMode.TWO_PLAYERS || game.isWhiteTurn)
        && game.IsBetweenTurns
        && !game.board.IsAskingToContinue;

    public void ButtonHint()
    {
        AudioManager.PlayButtonSound();
        if (!CanHint || asking is not null)
        {
            return;
        }
        FirebaseTracker.LogEvent("Game", "Click", "Hint");
        FirebaseTracker.LogEvent(GameController.GetModeName() + "_hint");

        var board = controller!.board;
        var rules = controller.rules;
        var version = board.Version;
        var position = board.boardMatrix.GetPosition(controller.isWhiteTurn ? Side.White : Side.Black);
        if (version != shownForVersion || shown.Count >= MoveGenerator.Count(position, rules))
        {
            shown.Clear();
            shownForVersion = version;
        }
        Turn[] excluded = [.. shown];
        var earlier = controller.gameRecord.Current == position ? controller.gameRecord.EarlierPositions() : [];
        var againstBest = bestScore;
        var search = advisor is { } made && made.Threads == ExpertThreads.Count
            ? made
            : advisor = new HintAdvisor(Engine.Services.Find<EndgameTablesService>()?.Use(rules), ExpertThreads.Count);
        var cancel = asking = new CancellationTokenSource();
        shownReason = null;
        SetLine(ThinkingText);
        var engine = Engine;
        Task.Run(() => search.Advise(position, rules, excluded, limits, earlier, againstBest, cancel.Token), cancel.Token).ContinueWith(
            advised => engine.Post(() =>
            {
                asking = null;
                cancel.Dispose();
                if (!Exists)
                {
                    return;
                }
                if (advised.Exception is { } failure)
                {
                    engine.Log.Exception("Hint search", failure.GetBaseException());
                }
                if (advised.IsCompletedSuccessfully && advised.Result is { } hint && board.Version == version && CanHint)
                {
                    Show(hint);
                }
                else
                {
                    SetLine("");
                }
            }),
            TaskScheduler.Default);
    }

    private void Show(Hint hint)
    {
        if (shown.Count == 0)
        {
            bestScore = hint.Score;
        }
        shown.Add(hint.Turn);
        var turn = hint.Turn;
        var path = new List<MatrixPos> { BitSquares.PosOf(turn.From) };
        if (turn.IsCapture)
        {
            for (var jump = 0; jump < turn.JumpCount; jump++)
            {
                path.Add(BitSquares.PosOf(turn.LandingAfter(jump)));
            }
        }
        else
        {
            path.Add(BitSquares.PosOf(turn.To));
        }
        controller!.board.overlays?.Hint.Show(path);
        shownReason = hint.Reason;
        SetLine(HintText.For(hint.Reason));
        if (Log.IsEnabled)
        {
            Log.Write($"Hint: {turn}, {hint.Reason}");
        }
    }

    /// <summary>The line again in the new language: "Thinking…" while the search runs, else the reason on show.</summary>
    public void ShowTexts()
    {
        if (line is not { Text.Length: > 0 })
        {
            return;
        }
        SetLine(asking is not null ? ThinkingText : shownReason is { } reason ? HintText.For(reason) : line.Text);
    }

    private void SetLine(string text)
    {
        if (line is not null)
        {
            line.Text = text;
        }
    }
}
