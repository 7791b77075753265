using Checkers.Platform.Core;
using Checkers.Platform.Services;
using Checkers.Platform.Storage;
using Checkers.Records.Pdn;
using Checkers.Records.Review;

namespace Checkers.Records;

/// <summary>
/// The file and clipboard side of a game record: exported games go to the data folder's "games" folder as PDN,
/// named by their start and players and written atomically, and the same text goes on the clipboard. Another
/// game of the same minute and players gets a numbered name rather than writing over the first one.
/// </summary>
public static class GameExport
{
    public const string FolderName = "games";

    public static string Folder(Engine engine) => engine.DataFolder.FilePath(FolderName);

    /// <summary>Writes the game (with its review, when given) and copies its text; returns the file's path, or none when the file could not be written (the text is on the clipboard all the same).</summary>
    public static string? Export(Engine engine, GameInfo info, GameRecord record, DateTimeOffset started, GameReview? review = null)
    {
        var text = PdnWriter.Write(info, record, review);
        engine.Services.Get<IClipboard>().SetText(text);
        try
        {
            var path = FreePath(Folder(engine), SafeFileName.ForGame(started, info.WhiteName, info.BlackName), text);
            AtomicFile.WriteAllText(path, text);
            return path;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error("Could not export the game: " + exception.Message);
            return null;
        }
    }

    /// <summary>The name itself when no file has it or its file holds this very text (the same game exported again), else the first free "name (2).pdn", "name (3).pdn"...</summary>
    private static string FreePath(string folder, string name, string text)
    {
        var stem = Path.GetFileNameWithoutExtension(name);
        for (var copy = 1; ; copy++)
        {
            var path = Path.Combine(folder, copy == 1 ? name : $"{stem} ({copy}){PdnFiles.Extension}");
            if (!File.Exists(path) || File.ReadAllText(path) == text)
            {
                return path;
            }
        }
    }
}
