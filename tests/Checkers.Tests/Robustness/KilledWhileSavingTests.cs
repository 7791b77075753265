using System.Diagnostics;
using System.Text.Json;
using Checkers.Match;

namespace Checkers.Tests.Robustness;

/// <summary>
/// Kills a process that saves the games and the settings without pause, at random moments, and checks that
/// each file always reads back whole (the old or the new state, never a torn one).
/// </summary>
public sealed class KilledWhileSavingTests
{
    private static readonly string WriterDll = Path.Combine(AppContext.BaseDirectory, "Checkers.CrashWriter.dll");

    [Fact]
    public void Files_always_read_back_whole_after_a_kill()
    {
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("CHECKERS_KILL_ROUNDS"), out var configured) ? configured : 25;
        var folder = Directory.CreateTempSubdirectory("checkers-kill-").FullName;
        var random = new Random(20261223);
        try
        {
            for (var round = 0; round < rounds; round++)
            {
                KillWhileSaving(folder, TimeSpan.FromMilliseconds(random.Next(1, 120)));
                var saved = File.ReadAllBytes(Path.Combine(folder, SaveLoad.FileName));
                var dropped = new List<string>();
                Assert.True(SavedGameFormat.Decode(saved, dropped.Add) is not null && dropped.Count == 0, $"round {round}: saved games unreadable");
                using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "settings.json")));
                Assert.Equal(JsonValueKind.Object, settings.RootElement.ValueKind);
                Assert.True(settings.RootElement.TryGetProperty("round", out _), $"round {round}: settings lost their values");
            }
            Assert.True(Directory.GetFiles(folder, "*.tmp").Length <= 2, "temporary files pile up");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void KillWhileSaving(string folder, TimeSpan after)
    {
        using var writer = Process.Start(new ProcessStartInfo("dotnet", [WriterDll, folder])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        Assert.Equal("saving", writer.StandardOutput.ReadLine());
        Thread.Sleep(after);
        writer.Kill();
        writer.WaitForExit();
    }
}
