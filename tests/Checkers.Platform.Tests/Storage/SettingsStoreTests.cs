using System.Text;
using System.Text.Json.Nodes;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Storage;
using Checkers.Platform.Tests.Support;

namespace Checkers.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string file;

    public SettingsStoreTests()
    {
        file = folder.File("settings.json");
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void NewStoreReadsWhatTheOldOneWrote()
    {
        var first = new SettingsStore(file);
        first.SetInt("Level", 2);
        first.SetInt("Negative", -7);
        first.SetString("Name", "Zoë \"the\" ☺");
        first.SetString("Gone", "soon");
        first.DeleteKey("Gone");

        var second = new SettingsStore(file);

        Assert.Equal(2, second.GetInt("Level"));
        Assert.Equal(-7, second.GetInt("Negative"));
        Assert.Equal("Zoë \"the\" ☺", second.GetString("Name"));
        Assert.True(second.HasKey("Level"));
        Assert.False(second.HasKey("Gone"));
        Assert.False(second.HasKey("Missing"));
        Assert.Equal(5, second.GetInt("Missing", 5));
        Assert.Equal("fallback", second.GetString("Level", "fallback"));
        Assert.Equal(9, second.GetInt("Name", 9));
        Assert.Equal(["settings.json"], folder.FileNames());
    }

    [Fact]
    public void HeldChangesAreWrittenOnceWhenTheHoldEnds()
    {
        new SettingsStore(file).SetInt("Level", 1);
        var store = new SettingsStore(file);
        var hold = store.HoldWrites();
        store.SetInt("Level", 2);
        store.SetString("Name", "Ann");
        store.DeleteKey("Level");
        store.SetInt("Level", 3);

        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal(1, new SettingsStore(file).GetInt("Level"));
        Assert.False(new SettingsStore(file).HasKey("Name"));

        hold.Dispose();
        var reread = new SettingsStore(file);
        Assert.Equal(3, reread.GetInt("Level"));
        Assert.Equal("Ann", reread.GetString("Name"));

        File.Delete(file);
        hold.Dispose();
        Assert.False(File.Exists(file));
        store.SetInt("Level", 4);
        Assert.Equal(4, new SettingsStore(file).GetInt("Level"));
    }

    [Fact]
    public void HoldWithoutChangesWritesNothing()
    {
        var store = new SettingsStore(file);
        store.HoldWrites().Dispose();

        Assert.False(File.Exists(file));
    }

    /// <summary>A null content means that there is no file.</summary>
    [Theory]
    [InlineData("missing", null)]
    [InlineData("empty", "")]
    [InlineData("truncated", "{\"Level\": 2, \"Name\": \"An")]
    [InlineData("not JSON", "Level=2")]
    [InlineData("JSON array", "[{\"Level\": 2}]")]
    [InlineData("JSON string", "\"Level\"")]
    [InlineData("wrong value types", "{\"Level\": true, \"Name\": null, \"Size\": 1.5, \"List\": [1], \"Map\": {\"Level\": 2}, \"Big\": 1e40}")]
    [InlineData("duplicate keys", "{\"Level\": 1, \"Level\": 2}")]
    [InlineData("binary", "\u0000\u00ff\u0001PK")]
    public void UnreadableFileLoadsAsEmptyAndIsReplacedAtTheNextWrite(string kind, string? content)
    {
        if (content is not null)
        {
            File.WriteAllText(file, content);
        }

        var store = new SettingsStore(file, new DiagnosticLog());

        Assert.False(store.HasKey("Level"), kind);
        Assert.False(store.HasKey("Name"), kind);
        store.SetInt("Level", 3);
        var written = Assert.IsType<JsonObject>(JsonNode.Parse(File.ReadAllText(file)));
        Assert.Equal(["Level"], written.Select(p => p.Key));
        Assert.Equal(3, new SettingsStore(file).GetInt("Level"));
    }

    [Fact]
    public void ValuesOfTheRightTypeSurviveBesideWrongOnes()
    {
        File.WriteAllText(file, "{\"Level\": 2, \"Name\": \"Ann\", \"Flag\": true}");

        var store = new SettingsStore(file);

        Assert.Equal(2, store.GetInt("Level"));
        Assert.Equal("Ann", store.GetString("Name"));
        Assert.False(store.HasKey("Flag"));
    }

    [Fact]
    public void StoreThatCannotWriteKeepsItsValuesAndLogsAnError()
    {
        var blocked = Path.Combine(folder.Path, "not-a-folder");
        File.WriteAllText(blocked, "");
        var sink = new MemoryLogSink();
        var log = new DiagnosticLog();
        log.AddSink(sink);
        var store = new SettingsStore(Path.Combine(blocked, "settings.json"), log);

        store.SetString("Name", "Ann");

        Assert.Equal("Ann", store.GetString("Name"));
        Assert.Contains("Could not write settings", Assert.Single(sink.Errors));
    }

    [Fact]
    public void FileSavedWithAByteOrderMarkStillLoads()
    {
        File.WriteAllText(file, "{\"Level\": 2}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(2, new SettingsStore(file).GetInt("Level"));
    }
}
