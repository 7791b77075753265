using Checkers.Records;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Match;

/// <summary>
/// Keeps the game's record: started from the board the game starts on (a resumed game, or an online match this
/// device has seen before, keeps the turns before it), a listed turn added as each closes, the last one taken
/// back by undo. It touches no file and no scene; the controller says what happened.
/// </summary>
public sealed class GameRecordKeeper
{
    public GameRecord Record { get; private set; } = new(Position.Start(), RuleSet.Casual);

    /// <summary>When the game began: its first turn's day, also for a game resumed later.</summary>
    public DateTimeOffset Started { get; private set; }

    /// <summary>How the game ended; <see cref="GameResult.Unfinished"/> while it goes on.</summary>
    public GameResult Result { get; set; }

    /// <summary>An offline game goes on with the saved record when that record ends on the board <paramref name="now"/>.</summary>
    public void StartOffline(in Position now, RuleSet rules, GameRecord? saved, DateTimeOffset? savedStart, DateTimeOffset clock)
    {
        Started = savedStart ?? clock;
        Record = saved is { } kept && kept.Current == now && kept.Rules == rules ? kept.Copy() : new GameRecord(now, rules);
    }

    /// <summary>
    /// An online game goes on with the record this device kept of the match, up to the board the match data start
    /// from (the latest turn is played again from there); otherwise the record starts at that board.
    /// </summary>
    public void StartOnline(in Position start, RuleSet rules, GameRecord? seen, DateTimeOffset clock)
    {
        Started = clock;
        Record = seen is not null && UpTo(seen, start) is { } kept ? kept : new GameRecord(start, rules);
    }

    /// <summary>
    /// Adds a closed turn, the listed turn the board played; false when it played moves that are no listed turn or
    /// the record's position does not list it (a fault: the record then keeps what it has). Before the first turn
    /// the side to move may still be unsure: a turn without moves passes it, and an online record starts before
    /// the turn that is played again.
    /// </summary>
    public bool Add(TurnHistory turn)
    {
        var passed = new GameRecord(Record.Start with { ToMove = Record.Start.ToMove.Opponent() }, Record.Rules);
        if (turn.moves.Count == 0)
        {
            Record = Record.Count == 0 ? passed : Record;
            return true;
        }
        if (turn.listedTurn is not { } listed)
        {
            return false;
        }
        if (Record.TryAdd(listed))
        {
            return true;
        }
        if (Record.Count == 0 && passed.TryAdd(listed))
        {
            Record = passed;
            return true;
        }
        return false;
    }

    /// <summary>Takes the undone turn out of the record when it is the record's last.</summary>
    public void TakeBack(TurnHistory turn)
    {
        if (Record.Count > 0 && turn.listedTurn is { } listed && Record.Turns[^1].Equals(listed))
        {
            Record.RemoveLast();
        }
    }

    /// <summary>The record up to its latest position with the pieces of <paramref name="board"/>, whoever is to move there.</summary>
    private static GameRecord? UpTo(GameRecord record, Position board)
    {
        for (var played = record.Count; played >= 0; played--)
        {
            var position = record.PositionAfter(played);
            if ((position.White, position.Black, position.Kings) == (board.White, board.Black, board.Kings))
            {
                return record.Prefix(played);
            }
        }
        return null;
    }
}
