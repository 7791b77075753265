namespace Checkers.Platform.Storage;

/// <summary>
/// Writes files so that a crash or power cut leaves the old or the new content, never a torn file:
/// a temporary file in the same folder is written, flushed to disk and renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the bytes; <paramref name="unixMode"/> sets the file's permissions from its creation on (ignored on Windows).</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode = null)
    {
        var copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy), unixMode);
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Runs <paramref name="write"/> on a temporary file; only when it returns is the file put in place.</summary>
    public static void Write(string path, Action<Stream> write, UnixFileMode? unixMode = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporaryPattern = $".{Path.GetFileName(path)}.*.tmp";
        var temporary = Path.Combine(folder, temporaryPattern.Replace("*", Guid.NewGuid().ToString("N")));
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (unixMode is { } mode && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = mode;
            }
            using (var stream = new FileStream(temporary, options))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        RemoveLeftovers(folder, temporaryPattern);
    }

    /// <summary>Temporary files of a writer that was killed before its rename; only the writer of the same file removes them.</summary>
    private static void RemoveLeftovers(string folder, string pattern)
    {
        foreach (var leftover in Directory.EnumerateFiles(folder, pattern))
        {
            TryDelete(leftover);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
