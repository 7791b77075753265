using Checkers.AI;
using Checkers.Modes;
using Checkers.Platform;
using Checkers.Platform.Services;
using Checkers.Records;
using Checkers.Review;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Screens;
using Checkers.Services;

namespace Checkers.Match;

/// <summary>
/// The game's record: started from the board the game starts on (a resumed game keeps the turns before it),
/// a turn added as each closes, taken back by undo, kept with the saved game, added to the finished games at the
/// end of an offline game, and exported as PDN.
/// </summary>
public partial class GameController
{
    private readonly GameRecordKeeper records = new();

    /// <summary>The turns of this game so far; the move list shows it and an export writes it.</summary>
    public GameRecord gameRecord => records.Record;

    /// <summary>When the game began: its first turn's day, also for a game resumed later.</summary>
    public DateTimeOffset gameStarted => records.Started;

    /// <summary>How the game ended; <see cref="GameResult.Unfinished"/> while it goes on.</summary>
    public GameResult gameResult => records.Result;

    private DateTimeOffset Now => Engine.Services.Get<ILocalClock>().Now;

    private Position BoardNow() => board.boardMatrix.GetPosition(isWhiteTurn ? Side.White : Side.Black);

    private void StartRecord(OfflineGame? resumed) => records.StartOffline(BoardNow(), rules, resumed?.moveRecord, resumed?.started, Now);

    /// <summary>Starts an online game's record from the match's board, with the turns this device saw of it before.</summary>
    public void StartOnlineRecord()
    {
        var start = backupMatrix is { } codes ? Position.FromCodes(codes, isWhiteTurn ? Side.White : Side.Black) : BoardNow();
        var seen = mMatch is { } match && ClassWide.onlineRecords.TryGetValue(match.MatchId, out var kept) ? kept : null;
        records.StartOnline(start, rules, seen, Now);
    }

    /// <summary>The record with the turn just played added at once, for the move list, while the turn waits to close.</summary>
    public GameRecord ShownRecord => pendingRecord ?? gameRecord;

    private GameRecord? pendingRecord;

    /// <summary>The side's moves are complete: the move list shows the turn now rather than when it closes.</summary>
    private void ShowTurnPending(TurnHistory turn)
    {
        var shown = gameRecord.Copy();
        pendingRecord = turn.listedTurn is { } listed && shown.TryAdd(listed) ? shown : null;
    }

    /// <summary>Adds a closed turn; online, the record of the match is kept for the next time it is opened.</summary>
    private void RecordTurn(TurnHistory turn)
    {
        pendingRecord = null;
        if (!records.Add(turn))
        {
            // The board plays only listed turns, so this is a fault; the record keeps what it has.
            Log.Error("The turn " + string.Join(", ", turn.GetMoves().Select(m => m.GetDescription())) + " is not a listed turn of the record's position.");
        }
        if (gameMode == GameMode.ONLINE && mMatch is { } match)
        {
            ClassWide.onlineRecords[match.MatchId] = gameRecord.Copy();
        }
    }

    private void UnrecordTurn(TurnHistory turn) => records.TakeBack(turn);

    /// <summary>Ends the record with the result; an offline game joins the finished games.</summary>
    private void EndRecord(Player? winner)
    {
        pendingRecord = null;
        records.Result = winner is null ? GameResult.Draw : winner == playerWhite ? GameResult.WhiteWon : GameResult.BlackWon;
        if (gameMode == GameMode.ONLINE)
        {
            return;
        }
        var level = gameMode == GameMode.SINGLE_PLAYER ? (GameDifficulty?)(GameDifficulty)(gameSettings?.difficulty ?? 0) : null;
        var finished = new FinishedGame(gameStarted, gameMode, level, playerWhite.playerName, playerBlack.playerName, gameResult, gameRecord.Copy());
        new FinishedGames(Engine.DataFolder.FilePath(FinishedGames.FileName), Engine.Log).Add(finished);
    }

    /// <summary>The game as it stands, for an export: the players, the day, how it is described and its result.</summary>
    public GameInfo RecordInfo() => new FinishedGame(gameStarted, gameMode, (GameDifficulty)(gameSettings?.difficulty ?? 0), playerWhite.playerName, playerBlack.playerName, gameResult, gameRecord).Info;

    /// <summary>Exports the game as PDN into the games folder and onto the clipboard, with its review when one was made, and says where.</summary>
    public void ExportGame()
    {
        AudioManager.PlayButtonSound();
        var path = GameExport.Export(Engine, RecordInfo(), gameRecord, gameStarted, ReviewService.Of(Engine).Kept(gameRecord));
        ExportNotice.Show(Engine, path);
    }
}
