using Checkers.Platform.Core;
using Checkers.Records;

namespace Checkers.Match;

/// <summary>
/// The data the game keeps on the device besides the settings store: the sound and music switches and the
/// game in progress of each offline mode. One shared instance per engine, read from the saved-data file on
/// first use.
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

/// <summary>An offline game in progress; a record without a board still offers its settings for a new game.</summary>
public sealed class OfflineGame
{
    /// <summary>The side to move when the record was last written: true = White.</summary>
    public bool isWhiteTurn;
    public int whiteScore;
    public int blackScore;

    /// <summary>The board as piece codes at the start of the side to move's turn; null when no game is in progress.</summary>
    public int[,]? matrix;
    public GameSettings? gameSettings;

    /// <summary>The game's turns up to <see cref="matrix"/>, for its move list; none in files from before records were kept.</summary>
    public GameRecord? moveRecord;

    /// <summary>When the game began; none in files from before records were kept.</summary>
    public DateTimeOffset? started;
}

/// <summary>The configuration of one offline game.</summary>
public sealed class GameSettings
{
    public string blackName = "";
    public string whiteName = "";

    /// <summary>The computer level of a one-player game, as a <see cref="GameDifficulty"/>.</summary>
    public int difficulty;

    /// <summary>Who moves first: 0 White, 1 Black, 2 chosen at random when the game starts.</summary>
    public int playFirstID;
}
