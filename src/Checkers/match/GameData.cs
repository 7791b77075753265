using Checkers.Platform.Core;
using Checkers.Records;
using Checkers.Rules;

namespace Checkers.Match;

/// <summary>
/// What savedGames.gd holds: the sound and music switches and each offline mode's unfinished game. Each engine
/// has one, read from the file the first time it is asked for.
/// </summary>
public sealed class GameData
{
    public bool isSoundOff;
    public bool isMusicOff;
    public OfflineGame? onePlayerGame;
    public OfflineGame? twoPlayerGame;

    /// <summary>The shared instance; the first call of a run loads it from the file.</summary>
    public static GameData getSharedGamedata()
    {
        var shared = Engine.Current.ClassState<SharedGameData>();
        return shared.sharedGameData ??= SaveLoad.LoadGame();
    }

    private sealed class SharedGameData
    {
        public GameData? sharedGameData;
    }
}

/// <summary>An unfinished offline game; with no board left it still remembers the settings for the next one.</summary>
public sealed class OfflineGame
{
    /// <summary>True when White was to move at the last save.</summary>
    public bool isWhiteTurn;
    public int whiteScore;
    public int blackScore;

    /// <summary>Piece codes as the side to move found the board; null once the game ended or restarted.</summary>
    public int[,]? matrix;
    public GameSettings? gameSettings;

    /// <summary>The game's turns up to <see cref="matrix"/>, for its move list; none in files from before records were kept.</summary>
    public GameRecord? moveRecord;

    /// <summary>When the game began; none in files from before records were kept.</summary>
    public DateTimeOffset? started;

    /// <summary>In a game with clocks, each side's time left at the last save, in milliseconds; none without clocks.</summary>
    public long? whiteClock;

    public long? blackClock;
}

/// <summary>The configuration of one offline game.</summary>
public sealed class GameSettings
{
    public string blackName = "";
    public string whiteName = "";

    /// <summary>A <see cref="GameDifficulty"/>; only games against the computer read it.</summary>
    public int difficulty;

    /// <summary>0 lets White open, 1 Black; 2 draws lots as each game starts.</summary>
    public int playFirstID;

    /// <summary>The rules the game is played by.</summary>
    public RuleSet ruleSet = RuleSet.Casual;

    /// <summary>The time control, such as "3+2", or empty for a game without clocks.</summary>
    public string clock = "";
}
