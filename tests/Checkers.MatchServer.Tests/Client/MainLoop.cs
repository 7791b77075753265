using System.Collections.Concurrent;

namespace Checkers.MatchServer.Tests.Client;

/// <summary>Stands in for the game's main loop: posted work waits in a queue until the test drains it on its own thread.</summary>
public sealed class MainLoop
{
    [ThreadStatic]
    private static MainLoop? draining;

    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>True while every callback that reached the game ran inside <see cref="Drain"/>, never on a network thread.</summary>
    public bool RanOnlyOnLoop { get; private set; } = true;

    public void Post(Action action) => queue.Enqueue(action);

    /// <summary>Called by every callback the game is given.</summary>
    public void NoteCallback() => RanOnlyOnLoop &= draining == this;

    /// <summary>Runs posted work until <paramref name="done"/> holds; fails after the time allowed.</summary>
    public async Task RunUntilAsync(Func<bool> done, TimeSpan? within = null)
    {
        var deadline = DateTime.UtcNow + (within ?? TimeSpan.FromSeconds(10));
        while (!done())
        {
            Drain();
            if (done())
            {
                return;
            }
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("The awaited callback did not arrive.");
            }
            await Task.Delay(5);
        }
    }

    public void Drain()
    {
        draining = this;
        try
        {
            while (queue.TryDequeue(out var action))
            {
                action();
            }
        }
        finally
        {
            draining = null;
        }
    }
}
