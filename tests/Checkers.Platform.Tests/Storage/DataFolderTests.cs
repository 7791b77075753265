using Checkers.Platform.Storage;
using Checkers.Platform.Tests.Support;

namespace Checkers.Platform.Tests.Storage;

/// <summary>These tests change process-wide environment variables; the tests of one class never run at the same time.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string? savedDataDir = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
    private readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, savedDataDir);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        folder.Dispose();
    }

    [Fact]
    public void DataDirVariableWins()
    {
        var chosen = Path.Combine(folder.Path, "chosen");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(folder.Path, "xdg"));
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, chosen + "/./");

        Assert.Equal(chosen + Path.DirectorySeparatorChar, DataFolder.FromEnvironment().Path);
    }

    [SkippableTheory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void WithoutTheVariableLinuxUsesTheXdgDataFolder(string? dataDir)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The XDG data folder is a Linux convention.");
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, dataDir);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(folder.Path, "xdg"));

        Assert.Equal(Path.Combine(folder.Path, "xdg", "checkers"), DataFolder.FromEnvironment().Path);
    }

    [Theory]
    [InlineData("../escape.json")]
    [InlineData("sub/../../escape.json")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("../data2/escape.json")]
    public void FileNameThatLeavesTheFolderIsRefused(string fileName)
    {
        var data = new DataFolder(Path.Combine(folder.Path, "data"));

        Assert.Throws<ArgumentException>(() => data.FilePath(fileName));
    }

    [Theory]
    [InlineData("settings.json", "settings.json")]
    [InlineData("logs/analytics.jsonl", "logs/analytics.jsonl")]
    [InlineData("logs/../settings.json", "settings.json")]
    public void FileNameInsideTheFolderResolvesInIt(string fileName, string expected)
    {
        var data = new DataFolder(Path.Combine(folder.Path, "data"));

        Assert.Equal(Path.Combine(folder.Path, "data", expected), data.FilePath(fileName));
    }
}
