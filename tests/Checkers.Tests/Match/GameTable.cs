using System.Numerics;
using Checkers.BoardView;
using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Randomness;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;
using Checkers.Rules;
using Checkers.Scenes;
using Checkers.Services;
using Checkers.TestDrivers;
using Checkers.Tests.Services;

namespace Checkers.Tests.Match;

/// <summary>
/// The real game scene on a headless host: cells are tapped at their screen position, the clock is advanced
/// by exact amounts, and labels, sounds, log lines and the saved game are read back.
/// </summary>
internal sealed class GameTable
{
    public const string WhiteName = "Ann";
    public const string BlackName = "Bob";

    private GameTable(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    public AudioManager Audio { get; private set; } = null!;

    public GameController Controller
    {
        get
        {
            using var _ = Host.Enter();
            return GameController.instance ?? throw new InvalidOperationException("No game controller.");
        }
    }

    public BoardCheckers Board => Controller.board;

    public double Now => Host.Engine.Now;

    /// <summary>
    /// Loads the game scene, played by <paramref name="rules"/>. <paramref name="pieces"/> (as "W22 BS33": tag, row, column) or a grid of piece
    /// <paramref name="codes"/> resumes a saved game of that position with <paramref name="whiteToMove"/>;
    /// without either a new game starts from the starting layout. <paramref name="beforeLoad"/> runs last before
    /// the scene loads, when the saved game is in place.
    /// </summary>
    public static GameTable Start(
        GameMode mode,
        string? pieces = null,
        bool whiteToMove = true,
        int[,]? codes = null,
        int playFirstID = 0,
        IRandomSource? random = null,
        Move[][]? computerTurns = null,
        Vector2? screenSize = null,
        Action<Engine>? beforeLoad = null,
        GameDifficulty difficulty = GameDifficulty.EASY,
        RuleSet rules = RuleSet.Casual,
        string clock = "")
    {
        var table = new GameTable(new HeadlessHost(GameCatalog.Create(), random ?? new SystemRandomSource(7)));
        table.Host.ScreenSize = screenSize ?? table.Host.ScreenSize;
        using (table.Host.Enter())
        {
            table.Audio = TestAudio.AddManager(table.Host.Engine);
            GameController.gameMode = mode;
            GameController.gameSettings = new GameSettings { whiteName = WhiteName, blackName = BlackName, playFirstID = playFirstID, difficulty = (int)difficulty, ruleSet = rules, clock = clock };
            codes ??= pieces is null ? null : Codes(pieces);
            if (codes is not null)
            {
                var saved = new OfflineGame { gameSettings = GameController.gameSettings, isWhiteTurn = whiteToMove, matrix = codes };
                var data = GameData.getSharedGamedata();
                if (mode == GameMode.TWO_PLAYERS)
                {
                    data.twoPlayerGame = saved;
                }
                else
                {
                    data.onePlayerGame = saved;
                }
            }
            beforeLoad?.Invoke(table.Host.Engine);
        }
        table.Host.LoadScene(GameController.GameSceneName);
        if (computerTurns is not null)
        {
            table.ScriptComputer(computerTurns);
        }
        return table;
    }

    /// <summary>The computer side plays these turns, one per call, then empty turns.</summary>
    public void ScriptComputer(params Move[][] turns)
    {
        using var _ = Host.Enter();
        var black = Controller.playerBlack;
        var scripted = black.GameObject.AddComponent<ScriptedComputer>();
        scripted.turns = new Queue<Move[]>(turns);
        black.ai = scripted;
    }

    public static int[,] Codes(string pieces)
    {
        var codes = new int[Matrix.boardSize, Matrix.boardSize];
        foreach (var piece in pieces.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var tag = piece[..^2];
            codes[piece[^2] - '0', piece[^1] - '0'] = tag switch
            {
                "W" => Matrix.WHITE,
                "WS" => Matrix.WHITE_SPECIAL,
                "B" => Matrix.BLACK,
                "BS" => Matrix.BLACK_SPECIAL,
                _ => throw new ArgumentException("Unknown piece " + piece, nameof(pieces)),
            };
        }
        return codes;
    }

    public static Move Step(string from, string to) =>
        new(new MatrixPos(from[0] - '0', from[1] - '0'), new MatrixPos(to[0] - '0', to[1] - '0'));

    /// <summary>Every piece on the board model as "tag row column", row by row.</summary>
    public string Position() => GameScreen.Position(Host, Board);

    public GameObject? PieceAt(int r, int c) => Board.boardMatrix.matrix[r, c];

    public Vector2 CellPoint(int r, int c) => GameScreen.CellPoint(Host, Board, $"{r}{c}");

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, for work a worker thread hands back to the main loop;
    /// gives the number of frames it took, and fails after <paramref name="seconds"/> of real time.
    /// </summary>
    public int FramesUntil(Func<bool> done, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        for (var frames = 0; ; frames++)
        {
            if (Run(done))
            {
                return frames;
            }
            Assert.True(DateTime.UtcNow < deadline, $"Still waiting after {seconds} s.");
            Host.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until the engine's clock has reached <paramref name="time"/>.</summary>
    public void AdvanceTo(double time) => Host.Advance(time - Now);

    /// <summary>Runs <paramref name="action"/> with the host's engine current, as game code runs.</summary>
    public T Run<T>(Func<T> action) => Host.Run(action);

    public void Run(Action action) => Host.Run(action);

    /// <summary>Taps a cell; returns the engine time of the frame that handled the touch.</summary>
    public double TapCell(string cell)
    {
        Host.PointerDown(CellPoint(cell[0] - '0', cell[1] - '0'));
        Host.Frame();
        var handled = Now;
        Host.PointerUp();
        Host.Frame();
        return handled;
    }

    /// <summary>Selects the piece on <paramref name="from"/> and taps the circle on <paramref name="to"/>; returns the time of the move.</summary>
    public double Play(string from, string to)
    {
        TapCell(from);
        return TapCell(to);
    }

    /// <summary>Plays a move and lets its turn close.</summary>
    public void PlayTurn(string from, string to)
    {
        Play(from, to);
        Host.Advance(0.9);
    }

    /// <summary>The cells with a circle on them, as "rc" texts, in the order shown.</summary>
    public string[] Circles()
    {
        using var _ = Host.Enter();
        return [.. Board.listSelectedCircle.Where(c => c.Exists).Select(c =>
        {
            var cell = BoardCheckers.GetMatrixPosFromLocalPos(c.LocalPosition);
            return $"{cell.r}{cell.c}";
        })];
    }

    /// <summary>
    /// What one overlay of the board draws now, as "picture rc" texts (picture name, then the cell of the mark's
    /// centre), sorted; <paramref name="overlay"/> is the overlay's class name, such as "LastMoveMarks".
    /// </summary>
    public string[] Marks(string overlay)
    {
        using var _ = Host.Enter();
        var layer = Board.GameObject.FindChild("Overlays")!.FindChild(overlay)!;
        return [.. layer.GetComponentsInChildren<SpriteRenderer>()
            .Where(mark => mark.IsActiveAndEnabled && mark.Sprite is not null)
            .Select(mark =>
            {
                var cell = BoardCheckers.GetMatrixPosFromLocalPos(mark.GameObject.LocalPosition);
                return $"{mark.Sprite!.Name} {cell.r}{cell.c}";
            })
            .Order(StringComparer.Ordinal)];
    }

    /// <summary>The usable button that shows <paramref name="text"/>, if one is on screen.</summary>
    public Button? FindButton(string text)
    {
        using var _ = Host.Enter();
        return Host.Engine.Scene.FindAll<Button>()
            .FirstOrDefault(b => b.IsActiveAndEnabled && b.GameObject.GetComponentsInChildren<Label>().Any(l => l.Text == text));
    }

    public bool ShowsText(string text) => GameScreen.ShowsText(Host, text);

    /// <summary>
    /// Waits for a dialog to slide in, taps its button, lets the dialog go (it takes the touches while it fades
    /// out) and returns the time of the tap.
    /// </summary>
    public double TapButton(string text)
    {
        Host.Advance(0.6);
        var button = FindButton(text) ?? throw new InvalidOperationException($"No button \"{text}\" on screen.");
        Host.PointerDown(HeadlessHost.ScreenPointOf(button.GameObject));
        Host.Frame();
        Host.PointerUp();
        Host.Frame();
        var tapped = Now;
        Host.Advance(0.3);
        return tapped;
    }

    public void Undo()
    {
        using (Host.Enter())
        {
            Host.Click(Host.Engine.Scene.Find("ButtonUndo")!);
        }
    }

    public int Played(Func<AudioManager, Platform.Audio.AudioClip?> clip, double since = 0) =>
        Host.Sounds.Played.Count(s => s.ClipName == clip(Audio)!.Name && s.Time >= since - 1e-9);

    public IReadOnlyList<string> LogLines => Host.LogSink.Lines;

    /// <summary>The analytics events sent so far, as their log lines show them.</summary>
    public string[] Events() =>
        [.. LogLines.Where(l => l.StartsWith("firebase event ", StringComparison.Ordinal) || l.StartsWith("Game Click ", StringComparison.Ordinal))];

    /// <summary>A computer side whose turns are given by the test.</summary>
    private sealed class ScriptedComputer : Checkers.AI.AI
    {
        public Queue<Move[]> turns = new();

        public override Move[] GetNextMoves(Matrix liveBoard) => turns.Count > 0 ? turns.Dequeue() : [];
    }
}
