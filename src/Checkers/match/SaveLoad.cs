using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Storage;

namespace Checkers.Match;

/// <summary>Writes the shared <see cref="GameData"/> to the saved-data file and reads it back.</summary>
public static class SaveLoad
{
    public const string FileName = "savedGames.gd";

    /// <summary>Far above any real record (a few kilobytes); a larger file is not ours and is not read.</summary>
    internal const long MaxFileBytes = 1 << 20;

    public static string FilePath => Engine.Current.DataFolder.FilePath(FileName);

    /// <summary>
    /// Writes the shared data, replacing the file atomically: a crash leaves the old or the new file.
    /// A failed write is logged and leaves the old file.
    /// </summary>
    public static void SaveGame()
    {
        var bytes = SavedGameFormat.Encode(GameData.getSharedGamedata());
        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not save the games: " + exception.Message);
        }
    }

    /// <summary>
    /// The data in the file, or a new <see cref="GameData"/> when there is no file or it is not one of ours; a game
    /// in it that cannot be read whole is left out, the rest is kept. Never throws; an unreadable file is left as it is until the next save replaces it.
    /// </summary>
    public static GameData LoadGame()
    {
        var path = FilePath;
        if (!File.Exists(path))
        {
            return new GameData();
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                Log.Write("Saved games file too large, starting with new data.");
                return new GameData();
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            if (SavedGameFormat.Decode(bytes, game => Log.Write("Saved games file: the " + game + " could not be read and is left out.")) is { } data)
            {
                return data;
            }
            Log.Write("Saved games file unreadable, starting with new data.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Write("Saved games file could not be read, starting with new data: " + exception.Message);
        }
        return new GameData();
    }
}
