using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform.Core;
using Checkers.Platform.Services;
using Checkers.Records;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Services;

namespace Checkers.Screens;

/// <summary>
/// Goes on from where a record stands as a new game, of two players or against the computer, after asking which;
/// a game in progress of that mode is replaced only when the player says so.
/// </summary>
public static class PlayFromHere
{
    public const string Question = "Play on from this position as a game of two players, or against the computer?";
    public const string ReplacesOnePlayer = "This replaces your unfinished one-player game. Play on from here?";
    public const string ReplacesTwoPlayers = "This replaces your unfinished two-player game. Play on from here?";

    /// <summary>A game goes on only from a position where both sides have pieces and the side to move can move.</summary>
    public static bool CanPlayOn(in Position position) =>
        position.White != 0 && position.Black != 0 && MoveGenerator.HasLegalMove(position);

    /// <summary>Asks which game to play from where <paramref name="record"/> stands, with the names of <paramref name="info"/> where it has them.</summary>
    public static void Ask(Engine engine, GameRecord record, GameInfo? info)
    {
        var question = ServicesManager.GetCanvasMessageTwoButtons();
        question.tapToClose = true;
        question.InitCanvasMessage(Question, "TWO PLAYERS", "COMPUTER", () => Offer(engine, record, info, GameMode.TWO_PLAYERS), () => Offer(engine, record, info, GameMode.SINGLE_PLAYER));
    }

    private static void Offer(Engine engine, GameRecord record, GameInfo? info, GameMode mode)
    {
        var data = GameData.getSharedGamedata();
        var unfinished = (mode == GameMode.TWO_PLAYERS ? data.twoPlayerGame : data.onePlayerGame)?.matrix is not null;
        if (!unfinished)
        {
            Start(engine, record, info, mode);
            return;
        }
        ServicesManager.GetCanvasMessageTwoButtons().InitCanvasMessage(
            mode == GameMode.TWO_PLAYERS ? ReplacesTwoPlayers : ReplacesOnePlayer, "YES", "NO", () => Start(engine, record, info, mode), null);
    }

    /// <summary>
    /// The position becomes the saved game of the mode, with the turns that led to it, and the game scene resumes it
    /// under the record's rules with the record's names. Against the computer the person plays White at the level last
    /// chosen for one-player games; a record without names takes the names last chosen there.
    /// </summary>
    private static void Start(Engine engine, GameRecord record, GameInfo? info, GameMode mode)
    {
        var position = record.Current;
        var whiteName = info?.WhiteName ?? "";
        var blackName = info?.BlackName ?? "";
        var settings = mode == GameMode.TWO_PLAYERS
            ? new GameSettings { whiteName = ReplayGame.Named(whiteName, "White"), blackName = ReplayGame.Named(blackName, "Black") }
            : CanvasOnePlayer.StoredSettings(CanvasOnePlayer.OnePlayerKey, CanvasOnePlayer.OnePlayerWhiteName, CanvasOnePlayer.OnePlayerBlackName);
        if (mode == GameMode.SINGLE_PLAYER)
        {
            settings.whiteName = ReplayGame.Named(whiteName, settings.whiteName);
            settings.blackName = ReplayGame.Named(blackName, settings.blackName);
        }
        settings.playFirstID = position.ToMove == Side.White ? 0 : 1;
        settings.ruleSet = record.Rules;
        var game = new OfflineGame
        {
            isWhiteTurn = position.ToMove == Side.White,
            matrix = position.ToCodes(),
            gameSettings = settings,
            moveRecord = record.Copy(),
            started = engine.Services.Get<ILocalClock>().Now,
        };
        var data = GameData.getSharedGamedata();
        if (mode == GameMode.TWO_PLAYERS)
        {
            data.twoPlayerGame = game;
        }
        else
        {
            data.onePlayerGame = game;
        }
        GameController.gameMode = mode;
        GameController.gameSettings = settings;
        GameController.whiteScores = 0;
        GameController.blackScores = 0;
        engine.Loader.Load(GameController.GameSceneName);
    }
}
