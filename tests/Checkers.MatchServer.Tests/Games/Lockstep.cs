using System.Diagnostics;

namespace Checkers.MatchServer.Tests.Games;

/// <summary>
/// Runs several games side by side on this thread. Every wait steps all their main loops, with short real
/// pauses so that the network can answer, until a condition holds; no step counts on how long the server takes.
/// </summary>
public sealed class Lockstep
{
    /// <summary>How long any one awaited state may take to come, in real time.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly List<GameDevice> devices = [];

    public void Join(GameDevice device) => devices.Add(device);

    /// <summary>Steps every game until <paramref name="done"/> holds; fails, describing each game's screen, after <see cref="Patience"/>.</summary>
    public void Until(Func<bool> done, string what) => Until(done, what, Patience);

    /// <summary>
    /// Steps every game while <paramref name="busy"/> holds: work the game gives up on by a time of its own,
    /// <paramref name="allowed"/> (a hosted server's start), is waited for as long as the game would wait, not cut short by <see cref="Patience"/>.
    /// </summary>
    public void While(Func<bool> busy, TimeSpan allowed, string what) => Until(() => !busy(), what, allowed + Patience);

    private void Until(Func<bool> done, string what, TimeSpan patience)
    {
        var waited = Stopwatch.StartNew();
        while (!done())
        {
            if (waited.Elapsed > patience)
            {
                throw new TimeoutException($"Waited {patience.TotalSeconds} s for {what}.{Environment.NewLine}{string.Join(Environment.NewLine, devices.Select(d => d.Describe()))}");
            }
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Lets every game's clock run on by <paramref name="seconds"/>: panels slide into place, animations end.</summary>
    public void Settle(double seconds)
    {
        var end = devices.Select(d => d.Now).Max() + seconds;
        Until(() => devices.All(d => d.Now >= end), $"{seconds} s of game time");
    }

    private void Step()
    {
        foreach (var device in devices)
        {
            device.Frame();
        }
    }
}
