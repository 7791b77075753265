using Checkers.Platform.Diagnostics;
using Checkers.Platform.Storage;

namespace Checkers.Records;

/// <summary>
/// The latest finished games of this device, newest first, in one file of the data folder that is rewritten
/// atomically when a game is added. An unreadable file reads as no games and is replaced by the next game.
/// </summary>
public sealed class FinishedGames(string path, DiagnosticLog log)
{
    public const string FileName = "finished-games.json";

    public const int Kept = 100;

    /// <summary>Far above a full file (100 games of a few kilobytes); a larger file is not ours and is not read.</summary>
    internal const long MaxFileBytes = 8 << 20;

    public IReadOnlyList<FinishedGame> Load()
    {
        if (!File.Exists(path))
        {
            return [];
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                log.Write("Finished games file too large, not read.");
                return [];
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            if (FinishedGamesFormat.Decode(bytes, index => log.Write($"Finished games file: game {index + 1} could not be read and is left out.")) is { } games)
            {
                return games;
            }
            log.Write("Finished games file unreadable, not read.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Write("Finished games file could not be read: " + exception.Message);
        }
        return [];
    }

    /// <summary>Puts the game first and keeps the latest <see cref="Kept"/>; a failed write is logged and leaves the old file.</summary>
    public void Add(FinishedGame game)
    {
        var games = Load().Prepend(game).Take(Kept);
        try
        {
            AtomicFile.WriteAllBytes(path, FinishedGamesFormat.Encode(games));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error("Could not keep the finished game: " + exception.Message);
        }
    }
}
