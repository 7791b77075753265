using System.Numerics;
using Checkers.AI;
using Checkers.Analytics;
using Checkers.BoardView;
using Checkers.Languages;
using Checkers.Modes;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.Tweening;
using Checkers.Platform.UI;
using Checkers.Rules;
using Checkers.Rules.MatchFormat;
using Checkers.Rules.Validation;
using Checkers.Screens;
using Checkers.Services;
using static Checkers.Screens.Kit.OptionalWidgets;

namespace Checkers.Match;

/// <summary>
/// Runs one game of the game scene: sets up the sides and the board, then owns the turn cycle. A turn is
/// closed 0.8 s after its last move starts: it is filed, the pieces are counted, the turn passes, the
/// computer answers in a one-player game, and the saved game is brought up to date in memory.
/// </summary>
public partial class GameController : Component, IShowsTexts
{
    public const string GameSceneName = "GameScene";
    public static string ErrorMessage => Texts.OnlineSomethingWrong;

    /// <summary>The in-game menu's template, loaded on first use.</summary>
    public const string MenuTemplatePath = "Prefab/Canvas/Canvas Menu";

    private const float StartGameDelaySeconds = 2f;
    private const float FinishTurnDelaySeconds = 0.8f;
    private const float IndicatorMoveSeconds = 0.2f;
    private const float IndicatorPulseSeconds = 0.2f;
    private const float IndicatorPulseScale = 0.75f;

    /// <summary>Often enough for the eye to see a smooth pulse, a third of the frames a second of the screen.</summary>
    private const float IndicatorPulseStepsPerSecond = 20f;

    public MatchData? mMatchData;

    public BoardCheckers board = null!;

    public bool isWhiteTurn = true;

    /// <summary>The rules of this game: from its settings offline, from the match online.</summary>
    public RuleSet rules = RuleSet.Casual;

    public GameObject? currentPlayerIndicator;

    public GameObject? indicatorPosWhite;

    public GameObject? indicatorPosBlack;

    public Label? textNameWhite;

    public Label? textNameBlack;

    public Label? textWhiteCount;

    public Label? textBlackCount;

    /// <summary>Says which rules the game is played by.</summary>
    public Label? textRules;

    public Player playerBlack = null!;

    public Player playerWhite = null!;

    public bool isMeWhite;

    public bool isReplay;

    public TurnHistory currentTurnHistory = new(true);

    /// <summary>The board as piece codes when the previous turn closed, or after the last undo step.</summary>
    public int[,]? backupMatrix;

    public string mParticipantIdWhite = "";

    public Template? canvasWinPrefab;

    public Template? canvasLosePrefab;

    public Template? canvasWinOnlinePrefab;

    public Template? canvasLoseOnlinePrefab;

    public Template? canvasMenuPrefab;

    public Button? buttonUndo;

    public Button? buttonRestart;

    public GameData gameData = null!;

    public bool winByResign;

    /// <summary>A game on this device ended because a side's clock ran out.</summary>
    public bool lostOnTime;

    /// <summary>Set when the game has ended, however it ended; the board takes no touches from then on.</summary>
    public bool isGameOver;

    /// <summary>From <see cref="FinishCurrentTurn"/> until the delayed closing of the turn runs.</summary>
    private bool isTurnClosing;

    /// <summary>A side has played its moves and the turn has not passed yet: neither side's clock runs.</summary>
    public bool IsTurnClosing => isTurnClosing;
    private bool undoEnabled;

    private static GameControllerClassState ClassWide => Engine.Current.ClassState<GameControllerClassState>();

    public static GameController? instance
    {
        get => ClassWide.instance;
        set => ClassWide.instance = value;
    }

    public static GameMode gameMode
    {
        get => ClassWide.gameMode;
        set => ClassWide.gameMode = value;
    }

    public static GameSettings? gameSettings
    {
        get => ClassWide.gameSettings;
        set => ClassWide.gameSettings = value;
    }

    public static int whiteScores
    {
        get => ClassWide.whiteScores;
        set => ClassWide.whiteScores = value;
    }

    public static int blackScores
    {
        get => ClassWide.blackScores;
        set => ClassWide.blackScores = value;
    }

    public static string defaultErrorMessage
    {
        get => ClassWide.defaultErrorMessage;
        set => ClassWide.defaultErrorMessage = value;
    }

    protected override void Start()
    {
        FirebaseTracker.SetCurrentScreen("Game", "");
        gameData = GameData.getSharedGamedata();
        if (gameMode == GameMode.ONLINE)
        {
            SetUsable(buttonUndo, false);
            SetUsable(buttonRestart, false);
        }
        else
        {
            EnableButtonUndo();
        }
        UpdateScoreTexts();
        instance = this;
        canvasWinPrefab = Templates.Load("Prefab/Canvas/CanvasWin");
        canvasLosePrefab = Templates.Load("Prefab/Canvas/CanvasLose");
        canvasWinOnlinePrefab = Templates.Load("Prefab/Canvas/CanvasWinOnline");
        canvasLoseOnlinePrefab = Templates.Load("Prefab/Canvas/CanvasLoseOnline");
        if (currentPlayerIndicator is not null)
        {
            Tweens.Scale(currentPlayerIndicator, Vector3.One * IndicatorPulseScale, IndicatorPulseSeconds)
                .SetEase(Ease.Linear)
                .SetLoop(LoopMode.PingPong)
                .SetSteps(IndicatorPulseStepsPerSecond);
        }
        if (gameMode == GameMode.ONLINE)
        {
            StartOnlineGame();
        }
        else
        {
            StartOfflineGame();
        }
        SetText(textRules, RuleSetTitles.Heading(rules));
        UpdateCurrentIndicator();
        Invoke(StartGame, StartGameDelaySeconds);
    }

    private void StartOfflineGame()
    {
        var saved = GetOfflineGame();
        if (saved is not null)
        {
            gameSettings = saved.gameSettings;
        }
        var settings = gameSettings ??= new GameSettings();
        rules = settings.ruleSet;
        playerBlack.playerName = settings.blackName;
        playerWhite.playerName = settings.whiteName;
        if (gameMode == GameMode.SINGLE_PLAYER)
        {
            playerBlack.InitAI((GameDifficulty)settings.difficulty, rules);
        }

        var first = settings.playFirstID;
        if (first == 2)
        {
            first = SharedRandom.Range(0, 2);
        }
        isWhiteTurn = first == 0;

        var resumed = saved?.matrix is not null;
        if (resumed)
        {
            isWhiteTurn = saved!.isWhiteTurn;
            board.InitBoardWithMatrix(saved.matrix);
        }
        else
        {
            board.InitBoardBasic();
            board.LoadChessesInitState();
        }
        currentTurnHistory = new TurnHistory(isWhiteTurn);
        StartRecord(resumed ? saved : null);
        ShowNames();
        FirebaseTracker.LogEvent(GetModeName() + (resumed ? "_resume_game" : "_new_game"));
        if (gameMode == GameMode.SINGLE_PLAYER)
        {
            FirebaseTracker.LogEvent("single_difficulty_" + settings.difficulty);
        }
        LogRulesEvent();
    }

    /// <summary>The rules of a starting game, as mode name + "_rules_" + the rule set's name ("_rules_russian").</summary>
    private void LogRulesEvent() => FirebaseTracker.LogEvent(GetModeName() + "_rules_" + rules.ToString().ToLowerInvariant());

    /// <summary>
    /// Lets the computer open a one-player game when Black is to move; a person's turn needs no start. A resumed
    /// game whose side to move cannot move (saved before such a game ended) ends now, as a loss for that side (a win under giveaway).
    /// </summary>
    public void StartGame()
    {
        if (isGameOver)
        {
            return;
        }
        if (gameMode != GameMode.ONLINE && !CanMove(isWhiteTurn))
        {
            FinishGame(isWhiteTurn != rules.IsWonByLosing() ? playerBlack : playerWhite);
        }
        else if (gameMode == GameMode.SINGLE_PLAYER && !isWhiteTurn)
        {
            PlayComputerTurn();
        }
    }

    /// <summary>
    /// Has the board play the computer's turn. The easy, normal and hard levels answer at once; the expert answers
    /// on a later frame, and an answer that comes after the game ended or the turns moved on is dropped.
    /// </summary>
    private void PlayComputerTurn()
    {
        var askedAfter = history.Count;
        if (playerBlack.ai is AIExpert expert)
        {
            expert.record ??= () => gameRecord;
        }
        playerBlack.ai!.ChooseMoves(board.boardMatrix, moves =>
        {
            if (Exists && !isGameOver && history.Count == askedAfter)
            {
                board.PlayAIMoves(moves, true);
            }
        });
    }

    /// <summary>
    /// The side has played its moves; the turn closes 0.8 s later, or at once when nothing is animated. Online the
    /// turn goes out now, since the server's clock runs until it arrives; a turn that ends the game goes with the result instead.
    /// </summary>
    public void FinishCurrentTurn(bool effect)
    {
        DisableButtonUndo();
        ShowTurnPending(currentTurnHistory);
        if (gameMode == GameMode.ONLINE && !isGameOver && !TurnEndsGame())
        {
            Online.SendTurn(currentTurnHistory);
        }
        if (effect)
        {
            isTurnClosing = true;
            Invoke(FinishCurrentTurnProcess, FinishTurnDelaySeconds);
        }
        else
        {
            FinishCurrentTurnProcess();
        }
    }

    /// <summary>
    /// Closes the turn: it goes into the history before the pieces are counted, and against the computer Black's
    /// answer begins before the board is saved, so the save already shows Black's first move. A game that
    /// ended while the turn was closing (a resignation, a draw) stays ended: nothing is filed, played or saved.
    /// </summary>
    public void FinishCurrentTurnProcess()
    {
        isTurnClosing = false;
        if (isGameOver)
        {
            return;
        }
        DisableButtonUndo();
        if (gameMode == GameMode.ONLINE && Online.EndCompletedMatch())
        {
            return;
        }
        history.Add(currentTurnHistory);
        RecordTurn(currentTurnHistory);
        board.MatchCrowns(gameRecord.Current);
        currentTurnHistory = new TurnHistory(!isWhiteTurn);

        board.GetNumChessesRemaining(out var nBlack, out var nWhite);
        Log.Write("Black: " + nBlack + " - White: " + nWhite);
        // Under giveaway the side left without pieces or moves is the one that wins.
        var reversed = rules.IsWonByLosing();
        if (nBlack == 0 || nWhite == 0)
        {
            FinishGame((nBlack == 0) != reversed ? playerWhite : playerBlack);
            return;
        }
        if (!CanMove(!isWhiteTurn))
        {
            FinishGame(isWhiteTurn != reversed ? playerWhite : playerBlack);
            return;
        }

        if (gameMode == GameMode.SINGLE_PLAYER && isWhiteTurn)
        {
            PlayComputerTurn();
        }
        isReplay = false;
        isWhiteTurn = !isWhiteTurn;
        UpdateCurrentIndicator();
        backupMatrix = board.boardMatrix.GetSpecialMatrix();
        SaveOfflineMatch();
        EnableButtonUndo();
        board.canChooseOther = true;
    }

    /// <summary>Whether the side to move has just left the other without pieces or without a move.</summary>
    private bool TurnEndsGame()
    {
        board.GetNumChessesRemaining(out var nBlack, out var nWhite);
        return nBlack == 0 || nWhite == 0 || !CanMove(!isWhiteTurn);
    }

    /// <summary>Whether the side has a legal move on the board now under the game's rules.</summary>
    public bool CanMove(bool white) =>
        TurnValidator.HasLegalMove(board.boardMatrix.GetSpecialMatrix(), white ? Side.White : Side.Black, rules);

    /// <summary>Brings the mode's saved game up to date in memory; the file is written at pause and quit.</summary>
    public void SaveOfflineMatch()
    {
        if (gameMode == GameMode.ONLINE || isGameOver)
        {
            return;
        }
        OfflineGame record;
        if (gameMode == GameMode.TWO_PLAYERS)
        {
            record = gameData.twoPlayerGame ??= NewOfflineGame();
        }
        else
        {
            record = gameData.onePlayerGame ??= NewOfflineGame();
        }
        var settings = record.gameSettings ??= gameSettings ??= new GameSettings();
        settings.whiteName = playerWhite.playerName;
        settings.blackName = playerBlack.playerName;
        record.whiteScore = whiteScores;
        record.blackScore = blackScores;
        record.isWhiteTurn = isWhiteTurn;
        record.matrix = backupMatrix;
        record.moveRecord = gameRecord.Copy();
        record.started = gameStarted;
    }

    private static OfflineGame NewOfflineGame() => new() { gameSettings = gameSettings ??= new GameSettings() };

    public void UpdateCurrentIndicator()
    {
        var target = isWhiteTurn ? indicatorPosWhite : indicatorPosBlack;
        if (currentPlayerIndicator is not null && target is not null)
        {
            Tweens.Move(currentPlayerIndicator, target.Position, IndicatorMoveSeconds);
        }
    }

    /// <summary>The line over the board again, in the new language.</summary>
    public void ShowTexts() => SetText(textRules, RuleSetTitles.Heading(rules));

    public void UpdateScoreTexts()
    {
        SetText(textWhiteCount, whiteScores.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(textBlackCount, blackScores.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Makes undo usable, from now until it is disabled, whenever there is a turn it can take back.</summary>
    public void EnableButtonUndo()
    {
        if (gameMode != GameMode.ONLINE)
        {
            undoEnabled = true;
            // Against the computer undo waits for the person's turn: it looks as unusable as it is while the computer plays.
            SetUsable(buttonUndo, HasTurnToUndo() && !(gameMode == GameMode.SINGLE_PLAYER && !isWhiteTurn));
        }
    }

    public void DisableButtonUndo()
    {
        if (gameMode != GameMode.ONLINE)
        {
            undoEnabled = false;
            SetUsable(buttonUndo, false);
        }
    }

    /// <summary>
    /// Whether a press of undo does anything: with any finished turn it does. The computer's opening turn alone is
    /// never taken back, yet its press still clicks and is reported, so the button stays usable for it.
    /// </summary>
    private bool HasTurnToUndo() => history.Count > 0;

    /// <summary>Playing a list of moves failed: the error dialog, whose OK leads to the online screen.</summary>
    public void ShowSomeErrorsPopup() =>
        ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(ErrorMessage, "OK", "", () => Platform.Scenes.Load("OnlineScene"), null);

    public bool IsWhiteTurn() => isWhiteTurn;

    public Player GetCurrentPlayer() => isWhiteTurn ? playerWhite : playerBlack;

    public Player GetOpponentPlayer() => isWhiteTurn ? playerBlack : playerWhite;

    /// <summary>"single", "two" or "online": the prefix of the mode's analytics events.</summary>
    public static string GetModeName() => gameMode switch
    {
        GameMode.SINGLE_PLAYER => "single",
        GameMode.TWO_PLAYERS => "two",
        _ => "online",
    };

    /// <summary>The saved game of the current mode; none online.</summary>
    public OfflineGame? GetOfflineGame() => gameMode switch
    {
        GameMode.SINGLE_PLAYER => gameData.onePlayerGame,
        GameMode.TWO_PLAYERS => gameData.twoPlayerGame,
        _ => null,
    };

    /// <summary>Puts both sides' names up.</summary>
    public void ShowNames()
    {
        SetText(textNameBlack, playerBlack.playerName);
        SetText(textNameWhite, playerWhite.playerName);
    }
}
