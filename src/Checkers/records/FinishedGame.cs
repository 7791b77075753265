using Checkers.Modes;

namespace Checkers.Records;

/// <summary>A game played on this device, kept for the games list: when, how, by whom, how it ended, and its moves.</summary>
public sealed record FinishedGame(DateTimeOffset Played, GameMode Mode, GameDifficulty? Level, string WhiteName, string BlackName, GameResult Result, GameRecord Record)
{
    /// <summary>The game's description for a record's Event tag and the games list: "One player, normal level".</summary>
    public string Description => DescriptionOf(Mode, Level);

    public static string DescriptionOf(GameMode mode, GameDifficulty? level) => mode switch
    {
        GameMode.SINGLE_PLAYER => "One player, " + LevelName(level ?? GameDifficulty.EASY) + " level",
        GameMode.TWO_PLAYERS => "Two players",
        _ => "Online",
    };

    public GameInfo Info => new()
    {
        Event = Description,
        Date = GameInfo.DateOf(Played),
        WhiteName = WhiteName,
        BlackName = BlackName,
        Result = Result,
    };

    /// <summary>"easy", "normal", "hard": the level's name in lower case.</summary>
    public static string LevelName(GameDifficulty level) => level.ToString().ToLowerInvariant();
}
