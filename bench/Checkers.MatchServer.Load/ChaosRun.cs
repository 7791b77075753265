using System.Diagnostics;
using System.Runtime.InteropServices;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Load;

/// <summary>
/// Plays against running servers while they are killed, restarted and paused from outside, until the time is up or
/// SIGTERM, then accounts for every acknowledged turn: it must be in the stored match, and the opponent's push stream
/// (reopened after its server died) must have carried that very version. A player moves only once its own stream told
/// it of the opponent's turn, and never gives up waiting, so a push that never comes holds its match still and is
/// counted; no later turn can make up for it. The players' servers are mixed: both on one, both on the other, and
/// each way across, so while one server is paused the other keeps playing.
/// </summary>
internal static class ChaosRun
{
    /// <summary>After play stops, how long the streams have to carry the last turns.</summary>
    private static readonly TimeSpan DrainLimit = TimeSpan.FromSeconds(30);

    public static async Task<ChaosReport> RunAsync(LoadOptions options)
    {
        var clients = options.Servers.Select(LoadRun.Client).ToArray();
        var pool = new ServerPool(clients);
        var matches = await LoadRun.PairAsync(clients, options.Matches, i => [i % clients.Length, i / clients.Length % clients.Length]);
        var heard = matches.SelectMany(m => m.Players).ToDictionary(p => p.PlayerId, _ => new Heard());
        var streams = matches.SelectMany(m => m.Players.Select((p, i) => (p.PlayerId, Watcher: new PushWatcher(m.Clients[i], p.Token, heard[p.PlayerId], reconnect: true))))
            .ToDictionary(x => x.PlayerId, x => x.Watcher);
        try
        {
            await Task.WhenAll(streams.Values.Select(w => w.Opened));
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.Seconds));
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
            {
                signal.Cancel = true;
                stop.Cancel();
            });
            Console.WriteLine("playing");
            var clock = Stopwatch.StartNew();
            var tally = new Tally();
            var telling = TellAsync(tally, stop.Token);
            var played = await Task.WhenAll(matches.Select(m => PlayAsync(m, pool, heard, tally, stop.Token)));
            var seconds = clock.Elapsed.TotalSeconds;
            await telling;
            await DrainAsync(matches, played, streams);
            var (lost, duplicated) = await VerifyAsync(matches, pool);
            var missed = matches.Zip(played).Sum(x => x.Second.Acknowledged.Count(turn => !streams[x.First.Players[1 - turn.Mover].PlayerId].Carried(x.First.MatchId, turn.Version)));
            return new ChaosReport(
                options.Matches, seconds, played.Sum(p => p.Acknowledged.Count), lost, duplicated, played.Count(p => p.Refused), missed,
                pool.Retried, streams.Values.Sum(w => w.Reconnects), streams.Values.Sum(w => w.Resyncs));
        }
        finally
        {
            foreach (var watcher in streams.Values)
            {
                await watcher.DisposeAsync();
            }
            foreach (var client in clients)
            {
                client.Dispose();
            }
        }
    }

    private static async Task<MatchPlay> PlayAsync(LoadMatch match, ServerPool pool, Dictionary<string, Heard> heard, Tally tally, CancellationToken stop)
    {
        var play = new MatchPlay();
        while (!stop.IsCancellationRequested)
        {
            var mover = match.Turns % 2;
            var player = match.Players[mover];
            if (match.Turns > 1 && !await heard[player.PlayerId].WaitAsync(match.MatchId, match.Version, Timeout.InfiniteTimeSpan, stop))
            {
                break;
            }
            var (version, turn) = (match.Version, match.Turns);
            var answer = await pool.WriteAsync(match.Homes[mover], player, MatchApi.Turns(match.MatchId),
                () => LoadRun.TurnContent(version, turn, mover == 0 ? "p2" : "p1"));
            if (answer is null)
            {
                play.Refused = true;
                break;
            }
            match.Version = answer.Version;
            match.Turns++;
            play.Acknowledged.Add((answer.Version, mover));
            Interlocked.Increment(ref tally.Acknowledged);
        }
        return play;
    }

    /// <summary>Prints the turns acknowledged so far once a second, so whoever runs the chaos can tell what happened when.</summary>
    private static async Task TellAsync(Tally tally, CancellationToken stop)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                Console.WriteLine($"acknowledged {Volatile.Read(ref tally.Acknowledged)}");
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Waits, within a limit, until every match's last turn reached the opponent's stream.</summary>
    private static async Task DrainAsync(LoadMatch[] matches, MatchPlay[] played, Dictionary<string, PushWatcher> streams)
    {
        var clock = Stopwatch.StartNew();
        bool Pending() => matches.Zip(played).Any(x => x.Second.Acknowledged.Count > 0
            && streams[x.First.Players[1 - x.Second.Acknowledged[^1].Mover].PlayerId].Newest(x.First.MatchId) < x.Second.Acknowledged[^1].Version);
        while (Pending() && clock.Elapsed < DrainLimit)
        {
            await Task.Delay(100);
        }
    }

    private static async Task<(int Lost, int Duplicated)> VerifyAsync(LoadMatch[] matches, ServerPool pool)
    {
        var lost = 0;
        var duplicated = 0;
        foreach (var match in matches)
        {
            var stored = await pool.ReadAsync(match.Homes[0], match.Players[0], MatchApi.Match(match.MatchId))
                ?? throw new InvalidOperationException($"No server answered for match {match.MatchId}.");
            var (behind, ahead) = LoadRun.Compare(match, stored);
            lost += behind;
            duplicated += ahead;
        }
        return (lost, duplicated);
    }

    private sealed class Tally
    {
        public int Acknowledged;
    }

    /// <summary>One match's acknowledged turns (the version each made, and who moved) and whether a turn was refused.</summary>
    private sealed class MatchPlay
    {
        public List<(long Version, int Mover)> Acknowledged { get; } = [];

        public bool Refused { get; set; }
    }
}
