namespace Checkers;

/// <summary>
/// A lock file in the data folder, held while its owner runs: the game holds one so that the watcher stays quiet
/// meanwhile, and the watcher holds its own so that only one watches. The system lets it go when the process ends.
/// </summary>
public static class GameLock
{
    public const string GameFile = "game.lock";
    public const string WatcherFile = "watcher.lock";

    /// <summary>The lock, held until disposed; none when another process holds it.</summary>
    public static FileStream? TryTake(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Whether another process holds the lock now.</summary>
    public static bool IsHeld(string path)
    {
        using var probe = TryTake(path);
        return probe is null;
    }
}
