namespace Checkers.Platform.Storage;

/// <summary>The per-application writable data folder.</summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "CHECKERS_DATA_DIR";

    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary><c>$CHECKERS_DATA_DIR</c> when set, else the platform's local application data plus "checkers".</summary>
    public static DataFolder FromEnvironment()
    {
        var configured = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(configured))
        {
            return new DataFolder(configured);
        }
        var baseFolder = Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseFolder))
        {
            baseFolder = System.IO.Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return new DataFolder(System.IO.Path.Combine(baseFolder, "checkers"));
    }

    /// <summary>The full path of a file in the folder; the name must not leave the folder.</summary>
    public string FilePath(string fileName)
    {
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, fileName));
        var root = Path.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Path : Path + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            throw new ArgumentException($"File name leaves the data folder: {fileName}", nameof(fileName));
        }
        return full;
    }

    public void Ensure() => Directory.CreateDirectory(Path);
}
