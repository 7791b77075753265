using System.Diagnostics;
using System.Net;
using Checkers.MatchServer.Tests.Support;
using Checkers.Online.Hosting;
using Checkers.Online.Screens;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Services;
using Checkers.Platform.Services.Matches.Network;
using Checkers.Platform.Storage;

namespace Checkers.MatchServer.Tests.Games;

/// <summary>
/// A player hosts the real match server from the game, as the game starts it (a child process from the server's
/// build beside this one), and a friend's game joins it with the join code and plays. Everything listens on loopback.
/// </summary>
public sealed class HostingGameTests
{
    private static readonly HostingOptions OnLoopback = new() { ListenAddress = IPAddress.Loopback, PreferredPort = 0, Announce = false };

    [Fact]
    public async Task A_friend_joins_the_hosted_server_with_its_code_and_plays_and_the_server_stops_when_the_host_quits()
    {
        var program = ServerProgram.Find() ?? throw new InvalidOperationException("The match server's build is missing beside the tests.");
        var lockstep = new Lockstep();
        ServerHost? hosting = null;
        using var ann = GameDevice.StartAtHome("Ann", lockstep, engine => hosting = new ServerHost(program, engine.DataFolder, engine.Post, OnLoopback));
        using var bob = GameDevice.StartAtHome("Bob", lockstep);
        try
        {
            ann.TapObject("ButtonOnline");
            ann.TapObject("ButtonHost");
            ann.StartHosting("Ann's computer", OnLoopback.StartTimeout);
            lockstep.Until(() => hosting!.Running is not null, "Ann's server answering");
            var running = hosting!.Running!;
            Assert.True(File.Exists(Path.Combine(ann.Host.Engine.DataFolder.FilePath(ServerHost.FolderName), ServerHost.DatabaseFolder, "matches.db")));
            Assert.Equal([$"127.0.0.1:{running.Port}"], running.Addresses);
            lockstep.Until(() => ann.ShowsText(running.JoinCode!) && ann.ShowsText("Hosting Ann's computer"), "the code on Ann's screen");
            ann.TapObject("ButtonPlayHere");
            ann.ChooseName("Ann");
            lockstep.Until(() => ann.ShowsText("Signed in as Ann"), "Ann signed in on her own server");

            bob.TapObject("ButtonOnline");
            bob.TypeInto("InputAddress", running.Addresses[0]);
            bob.TypeInto("InputJoinCode", "AAAAAA");
            bob.TapObject("ButtonJoin");
            bob.ChooseName("Bob");
            lockstep.Until(() => bob.Dialogs().Any(d => d.Contains("That join code is not right.", StringComparison.Ordinal)), "the wrong code refused");
            bob.Tap("OK");
            bob.TapObject("ButtonChangeServer");
            bob.TypeInto("InputAddress", running.Addresses[0]);
            bob.TypeInto("InputJoinCode", running.JoinCode!);
            bob.TapObject("ButtonJoin");
            bob.ChooseName("Bob");
            lockstep.Until(() => bob.ShowsText("Signed in as Bob") && bob.ShowsText($"On Ann's computer (127.0.0.1:{running.Port})"), "Bob signed in on Ann's server");

            ann.Tap("QUICK MATCH");
            ann.PlayTurn("22", "33");
            bob.Tap("QUICK MATCH");
            lockstep.Until(() => bob.Game is { isReplay: false } game && game.IsMyTurn(), "Bob to move after Ann's first turn");
            bob.PlayTurn("55", "44");
            ann.ReceiveTurn("44");
        }
        finally
        {
            hosting?.Dispose();
        }

        Assert.Null(hosting!.Running);
        Assert.Equal(ServerAnswer.NoAnswer, (await MatchServerCheck.CheckAsync(ann.Service.Server)).Answer);
        Assert.False(File.Exists(Path.Combine(ann.Host.Engine.DataFolder.FilePath(ServerHost.FolderName), ServerHost.NoteFile)));
    }

    [Fact]
    public async Task A_kept_server_outlives_its_game_and_the_next_game_finds_it_and_can_stop_it()
    {
        var program = ServerProgram.Find() ?? throw new InvalidOperationException("The match server's build is missing beside the tests.");
        var data = new DataFolder(Directory.CreateTempSubdirectory("checkers-kept-host-").FullName);
        var posted = new List<Action>();
        try
        {
            // A game that never hosted quits without a word.
            new ServerHost(program, data, posted.Add, OnLoopback).Dispose();
            var first = new ServerHost(program, data, posted.Add, OnLoopback);
            string? failure = "not yet";
            first.Start("Ann's computer", result => failure = result);
            var waited = Stopwatch.StartNew();
            while (posted.Count == 0 && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                await Task.Delay(20);
            }
            posted.ForEach(action => action());
            Assert.Null(failure);
            first.SetKeepsRunning(true);
            first.SetOpenToNewcomers(false);
            var port = first.Running!.Port;
            first.Dispose();

            var second = new ServerHost(program, data, posted.Add, OnLoopback);
            Assert.Equal(port, second.Running?.Port);
            Assert.True(second.Running!.KeepsRunning);
            Assert.Null(second.Running.JoinCode);
            second.Stop();
            Assert.Equal(ServerAnswer.NoAnswer, (await MatchServerCheck.CheckAsync(new Uri($"http://127.0.0.1:{port}/"))).Answer);
            Assert.Null(new ServerHost(program, data, posted.Add, OnLoopback).Running);
        }
        finally
        {
            new ServerHost(program, data, posted.Add, OnLoopback).Stop();
            Directory.Delete(data.Path, recursive: true);
        }
    }

    [Fact]
    public async Task The_watcher_starts_a_kept_server_again_on_its_port_when_it_ended_while_the_game_was_closed()
    {
        var program = ServerProgram.Find() ?? throw new InvalidOperationException("The match server's build is missing beside the tests.");
        var data = new DataFolder(Directory.CreateTempSubdirectory("checkers-watched-host-").FullName);
        var posted = new System.Collections.Concurrent.BlockingCollection<Action>();
        try
        {
            var game = new ServerHost(program, data, posted.Add, OnLoopback);
            string? failure = "not yet";
            game.Start("Ann's computer", result => failure = result);
            posted.Take()();
            Assert.Null(failure);
            game.SetKeepsRunning(true);
            var port = game.Running!.Port;
            game.Dispose();
            var kept = System.Diagnostics.Process.GetProcessById(JsonNote(data).ProcessId);
            kept.Kill();
            await kept.WaitForExitAsync();

            var watcher = new TurnWatcher(new GameOptions { DataDir = data.Path }, data, new RecordingNotifications(), posted, new SystemLocalClock(), new DiagnosticLog())
            {
                CheckInterval = TimeSpan.FromMilliseconds(100),
                Hosting = () => new ServerHost(program, data, posted.Add, OnLoopback),
            };
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            var watching = Task.Run(() => watcher.Watch(stop.Token));
            await Eventually.UntilAsync(() => JsonNote(data).ProcessId != kept.Id, "the server started again");
            Assert.Equal(port, JsonNote(data).Port);
            Assert.True(JsonNote(data).KeepsRunning);
            await Eventually.UntilAsync(() => MatchServerCheck.CheckAsync(new Uri($"http://127.0.0.1:{port}/")).GetAwaiter().GetResult().Answer == ServerAnswer.Ready, "the server answering again");

            await stop.CancelAsync();
            await watching;
        }
        finally
        {
            new ServerHost(program, data, posted.Add, OnLoopback).Stop();
            Directory.Delete(data.Path, recursive: true);
        }
    }

    private static (int ProcessId, int Port, bool KeepsRunning) JsonNote(DataFolder data)
    {
        using var note = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(data.FilePath(Path.Combine(ServerHost.FolderName, ServerHost.NoteFile))));
        var root = note.RootElement;
        return (root.GetProperty("ProcessId").GetInt32(), root.GetProperty("Port").GetInt32(), root.GetProperty("KeepsRunning").GetBoolean());
    }
}
