using System.Globalization;
using System.Text;
using Checkers.Languages;
using Checkers.Platform.Core;

namespace Checkers.Records;

/// <summary>
/// The file side of import: the PDN files of the games folder, and the text of a file a player names. A file is
/// read whole up to a bound; UTF-8 when it is valid UTF-8, else Latin-1, as older collections are written.
/// </summary>
public static class PdnFiles
{
    /// <summary>Far above any collection of games a player would page through; a larger file is refused unread.</summary>
    public const long MaxBytes = 16 << 20;

    public const string Extension = ".pdn";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The PDN files of the games folder, the newest first; none when the folder does not exist yet.</summary>
    public static IReadOnlyList<FileInfo> InGamesFolder(Engine engine)
    {
        var folder = new DirectoryInfo(GameExport.Folder(engine));
        if (!folder.Exists)
        {
            return [];
        }
        try
        {
            return [.. folder.EnumerateFiles("*" + Extension).OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal)];
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            engine.Log.Write("The games folder could not be listed: " + exception.Message);
            return [];
        }
    }

    /// <summary>
    /// The text of the file at <paramref name="path"/> (a leading ~ is the home folder), or none with
    /// <paramref name="error"/> saying why for a person. May block on special files, so call it off the main thread.
    /// </summary>
    public static string? ReadText(string path, out string error)
    {
        error = "";
        var full = path.Trim();
        if (full.StartsWith('~'))
        {
            full = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + full[1..];
        }
        try
        {
            var file = new FileInfo(full);
            if (!file.Exists)
            {
                error = Texts.FormatFileMissing(path.Trim());
                return null;
            }
            using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
            var bytes = ReadBounded(stream);
            if (bytes is null)
            {
                error = Texts.FormatFileTooLarge(file.Name, (MaxBytes >> 20).ToString(CultureInfo.CurrentCulture));
                return null;
            }
            return Decode(bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = Texts.FormatFileUnreadable(path.Trim(), exception.Message);
            return null;
        }
    }

    /// <summary>Text from bytes: UTF-8 (a byte-order mark is dropped) when valid, else Latin-1.</summary>
    public static string Decode(byte[] bytes)
    {
        try
        {
            return StrictUtf8.GetString(bytes).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            return Encoding.Latin1.GetString(bytes);
        }
    }

    /// <summary>The whole stream, or none when it holds more than <see cref="MaxBytes"/>; a device that never ends stops there.</summary>
    private static byte[]? ReadBounded(Stream stream)
    {
        using var bytes = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer)) > 0)
        {
            bytes.Write(buffer, 0, read);
            if (bytes.Length > MaxBytes)
            {
                return null;
            }
        }
        return bytes.ToArray();
    }
}
