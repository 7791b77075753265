using Checkers.Analytics;
using Checkers.BoardView;
using Checkers.Languages;
using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform.Core;
using Checkers.Platform.Input;
using Checkers.Platform.Rendering;
using Checkers.Platform.Services;
using Checkers.Platform.UI;
using Checkers.Records;
using Checkers.Records.Pdn;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Screens.Kit;
using Checkers.Services;
using static Checkers.Screens.Kit.OptionalWidgets;

namespace Checkers.Screens;

/// <summary>
/// The analysis board. In the position editor a click puts the palette's piece on a square (or takes it away where
/// it stands), a right-click cycles the square through the pieces, and the buttons clear the board, set the start
/// position, the side to move and the rules, and copy or paste the position as FEN; a position that cannot be
/// played is refused with the reason. Analysing, the engine panel follows the position, moves are played on the
/// board by clicks (piece, then each square of its path) and taken back, and play can go on from here.
/// </summary>
public sealed class AnalysisScreen : Component
{
    public const string SceneName = "AnalysisScene";
    public static string FenCopied => Texts.AnalysisFenCopied;

    public static string NoFenPasted => Texts.AnalysisNoFenPasted;

    public BoardCheckers board = null!;
    public AnalysisEngine analyst = null!;
    public GameObject? editorPanel;
    public GameObject? enginePanel;
    public Label? textStatus;
    public Label? textToMove;
    public Label? textRules;
    public Label? textLines;
    public Button? buttonTakeBack;
    public Button? buttonPlayOn;
    /// <summary>The palette's buttons, each with the piece it puts down.</summary>
    public (SetUpPiece Piece, Image Button)[] palette = [];

    /// <summary>Lays the screen out again when the editor and the engine panel trade places.</summary>
    public Action? modeChanged;

    private readonly List<MatrixPos> path = [];
    private TurnHistory? shownTurn;

    /// <summary>The game analysed: the position set up, then the turns played on the board.</summary>
    public GameRecord Record { get; private set; } = new(Position.Start(), RuleSet.Casual);

    /// <summary>The position in the editor.</summary>
    public Position SetUp { get; private set; } = Position.Start();

    public RuleSet Rules { get; private set; } = RuleSet.Casual;

    public bool Editing { get; private set; }

    /// <summary>What a click in the editor puts on a square.</summary>
    public SetUpPiece Palette { get; private set; } = SetUpPiece.WhiteMan;

    /// <summary>How many lines the engine shows, 1 to <see cref="MostLines"/>.</summary>
    public int Lines { get; private set; } = 1;

    public const int MostLines = 3;

    /// <summary>The status line's text: a refusal, a notice, or where the game stands.</summary>
    public string Status => textStatus?.Text ?? "";

    /// <summary>The squares of the turn being entered, its piece's square first.</summary>
    public IReadOnlyList<MatrixPos> Path => path;

    protected override void Start()
    {
        FirebaseTracker.SetCurrentScreen("Analysis", "");
        var request = AnalysisRequest.Current;
        board.InitBoardBasic();
        board.gameController = null;
        board.overlays!.LastMove.Source = () => shownTurn;
        Record = request.record;
        Rules = Record.Rules;
        SetUp = Record.Current;
        if (request.editing)
        {
            Edit();
        }
        else
        {
            Analyse();
        }
    }

    protected override void Update()
    {
        if (Engine.Scene.FirstActive<CanvasMessageTwoButtons>() is not null)
        {
            return;
        }
        // Indexed loops: an idle frame allocates nothing.
        var touches = Engine.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began && board.CellUnder(touches[i].Position) is var cell && BoardGeometry.IsPlayable(cell))
            {
                PressSquare(cell);
            }
        }
        var rightClicks = Engine.Input.SecondaryPresses;
        for (var i = 0; i < rightClicks.Count && Editing && !Engine.Ui.PointerOverUi; i++)
        {
            if (board.CellUnder(rightClicks[i]) is var cell && BoardGeometry.IsPlayable(cell))
            {
                CycleSquare(cell);
            }
        }
        if (!Editing && (Engine.Input.IsShortcutPressed(Key.Z, KeyModifiers.Control) || Engine.Input.IsKeyPressed(Key.Left)))
        {
            ButtonTakeBack();
        }
    }

    /// <summary>A click on a square: the editor's palette piece, or a step of the turn being entered.</summary>
    public void PressSquare(MatrixPos square)
    {
        if (Editing)
        {
            ChangeSetUp(SetUpEdits.Put(SetUp, square, Palette));
        }
        else
        {
            EnterTurn(square);
        }
    }

    public void CycleSquare(MatrixPos square) => ChangeSetUp(SetUpEdits.Cycle(SetUp, square));

    public void ChoosePalette(SetUpPiece piece)
    {
        AudioManager.PlayButtonSound();
        Palette = piece;
        ShowPalette();
    }

    public void ButtonClear()
    {
        Click("Clear");
        ChangeSetUp(new Position(0, 0, 0, SetUp.ToMove));
    }

    public void ButtonStartPosition()
    {
        Click("Start position");
        ChangeSetUp(Position.Start());
    }

    public void ButtonSideToMove()
    {
        Click("Side to move");
        ChangeSetUp(SetUp with { ToMove = SetUp.ToMove.Opponent() });
    }

    /// <summary>Goes on to the next rule set.</summary>
    public void ButtonRules()
    {
        Click("Rules");
        Rules = RuleSetNames.All[((int)Rules + 1) % RuleSetNames.All.Count];
        ShowSetUpChoices();
        Say("");
    }

    public void ButtonCopyFen()
    {
        Click("Copy FEN");
        Engine.Services.Get<IClipboard>().SetText(PdnFen.Write(Editing ? SetUp : Record.Current, Rules));
        Say(FenCopied);
    }

    /// <summary>A pasted position replaces the one set up, unless it cannot be read or played.</summary>
    public void ButtonPasteFen()
    {
        Click("Paste FEN");
        var text = Engine.Services.Get<IClipboard>().GetText().Trim();
        if (text.Length == 0)
        {
            Refuse(NoFenPasted);
            return;
        }
        Position pasted;
        try
        {
            pasted = PdnFen.Parse(text, Rules);
        }
        catch (FormatException bad)
        {
            Refuse(bad.Message);
            return;
        }
        if (SetUpCheck.Refusal(pasted, Rules) is { } refusal)
        {
            Refuse(refusal);
            return;
        }
        SetUp = pasted;
        ShowPosition(SetUp, null);
        ShowSetUpChoices();
        Say("");
    }

    /// <summary>From the editor to the engine, when the position set up can be played.</summary>
    public void ButtonAnalyse()
    {
        Click("Analyse");
        if (SetUpCheck.Refusal(SetUp, Rules) is { } refusal)
        {
            Refuse(refusal);
            return;
        }
        Record = new GameRecord(SetUp, Rules);
        Analyse();
    }

    public void ButtonEdit()
    {
        Click("Edit position");
        SetUp = Record.Current;
        Rules = Record.Rules;
        Edit();
    }

    public void ButtonLines()
    {
        Click("Lines");
        Lines = (Lines % MostLines) + 1;
        ShowLinesChoice();
        analyst.Analyse(Record, Lines);
    }

    public void ButtonTakeBack()
    {
        if (Record.Count == 0)
        {
            return;
        }
        Click("Take back");
        Record.RemoveLast();
        Analyse();
    }

    public void ButtonPlayOn()
    {
        Click("Play from here");
        PlayFromHere.Ask(Engine, Record, AnalysisRequest.Current.info);
    }

    public void ButtonBack()
    {
        Click("Back");
        analyst.Stop();
        Engine.Loader.Load(AnalysisRequest.Current.returnScene);
    }

    private void Edit()
    {
        analyst.Stop();
        Editing = true;
        ClearPath();
        SetActive(editorPanel, true);
        SetActive(enginePanel, false);
        modeChanged?.Invoke();
        board.overlays!.Arrows.Clear();
        ShowPosition(SetUp, null);
        ShowPalette();
        ShowSetUpChoices();
        Say("");
    }

    private void Analyse()
    {
        Editing = false;
        ClearPath();
        SetActive(editorPanel, false);
        SetActive(enginePanel, true);
        modeChanged?.Invoke();
        var position = Record.Current;
        ShowPosition(position, Record.Count == 0 ? null : TurnHistory.Of(Record.Turns[^1], Record.PositionAfter(Record.Count - 1).ToMove));
        ShowLinesChoice();
        if (buttonTakeBack is not null)
        {
            buttonTakeBack.Interactable = Record.Count > 0;
        }
        if (buttonPlayOn is not null)
        {
            buttonPlayOn.Interactable = PlayFromHere.CanPlayOn(position);
        }
        Say(Standing());
        if (new TurnList(position, Record.Rules).Turns.Count > 0)
        {
            analyst.Analyse(Record, Lines);
        }
        else
        {
            analyst.Stop();
        }
    }

    /// <summary>"After 12. 11-15 · Black to move", or who has won when the side to move cannot move.</summary>
    private string Standing()
    {
        var position = Record.Current;
        var where = Record.Count == 0 ? Texts.AnalysisAtStart : Texts.FormatAnalysisAfter(MoveNumbers.Label(Record.Start.ToMove, Record.Count - 1, Record.Turns[^1].ToString()));
        var white = position.ToMove == Side.White;
        var next = new TurnList(position, Record.Rules).Turns.Count == 0
            ? (white ? Texts.AnalysisBlackWonBlocked : Texts.AnalysisWhiteWonBlocked)
            : (white ? Texts.AnalysisStatusWhiteToMove : Texts.AnalysisStatusBlackToMove);
        return where + " · " + next;
    }

    /// <summary>A click in the turn being entered: a square its path goes on to, else a piece that can move.</summary>
    private void EnterTurn(MatrixPos square)
    {
        var list = new TurnList(Record.Current, Record.Rules);
        if (path.Count > 0 && list.NextSquares(path).Contains(square))
        {
            path.Add(square);
            if (list.TurnOf(path) is { } whole && list.NextSquares(path).Length == 0)
            {
                Play(whole);
                return;
            }
            ShowPath(list);
            return;
        }
        // Where a capture may stop or go on, a second click on the square reached stops it there.
        if (path.Count > 1 && square == path[^1] && list.TurnOf(path) is { } stopped)
        {
            Play(stopped);
            return;
        }
        if (path.Count <= 1 && list.CanMoveFrom(square))
        {
            AudioManager.PlayButtonSound();
            path.Clear();
            path.Add(square);
            ShowPath(list);
            return;
        }
        ClearPath();
    }

    private void Play(in Turn turn)
    {
        Record.TryAdd(turn);
        AudioManager.PlaySound(AudioManager.GetInstance()?.chessPawn);
        Analyse();
    }

    private void ShowPath(TurnList list)
    {
        board.RemoveAllCircles();
        board.selectedChessObj = board.boardMatrix.matrix[path[0].r, path[0].c];
        foreach (var next in list.NextSquares(path))
        {
            board.listSelectedCircle.Add(board.overlays!.Markers.Create(path[^1], next));
        }
    }

    private void ClearPath()
    {
        path.Clear();
        board.RemoveAllCircles();
        board.selectedChessObj = null;
    }

    /// <summary>A change in the editor; what would keep the position from being analysed shows at once.</summary>
    private void ChangeSetUp(in Position position)
    {
        SetUp = position;
        ShowPosition(SetUp, null);
        ShowSetUpChoices();
        if (SetUpCheck.Refusal(SetUp, Rules) is { } refusal)
        {
            Refuse(refusal);
        }
        else
        {
            Say("");
        }
    }

    /// <summary>Puts the pieces of <paramref name="position"/> on the board at once, <paramref name="last"/> marked.</summary>
    private void ShowPosition(in Position position, TurnHistory? last)
    {
        var grid = board.boardMatrix.matrix;
        foreach (var piece in grid)
        {
            GameObject.Destroy(piece);
        }
        Array.Clear(grid);
        board.LoadChessesFromMatrixData(position.ToCodes());
        shownTurn = last;
    }

    private void ShowPalette()
    {
        foreach (var (piece, button) in palette)
        {
            var chosen = piece == Palette;
            button.Outline = chosen ? Theme.Gold : Theme.Secondary.Lerp(Color.Black, 0.35f);
            button.OutlineWidth = chosen ? 6 : 2;
        }
    }

    private void ShowSetUpChoices()
    {
        SetText(textToMove, SetUp.ToMove == Side.White ? Texts.AnalysisWhiteToMove : Texts.AnalysisBlackToMove);
        SetText(textRules, RulesName(Rules));
    }

    private void ShowLinesChoice() => SetText(textLines, Plural.Format(Texts.AnalysisLines, Lines));

    /// <summary>"Rules: Casual", "Rules: Russian".</summary>
    public static string RulesName(RuleSet rules) => Texts.FormatAnalysisRulesButton(RuleSetTitles.Caption(rules));

    private void Say(string text)
    {
        if (textStatus is not null)
        {
            textStatus.Text = text;
            textStatus.Color = Theme.PanelText;
        }
    }

    private void Refuse(string reason)
    {
        if (textStatus is not null)
        {
            textStatus.Text = reason;
            textStatus.Color = Theme.Danger;
        }
    }

    private static void Click(string label)
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Analysis", "Click", label);
    }


    private static void SetActive(GameObject? node, bool active) => node?.SetActive(active);
}
