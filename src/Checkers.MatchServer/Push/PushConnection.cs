namespace Checkers.MatchServer.Push;

/// <summary>
/// One open push stream and what it still has to send: the ids of the matches that changed since it last wrote
/// (each sent as it is when the stream gets to it, so many changes of one match cost one event) or, once more
/// have piled up than it keeps, a fresh inbox instead. A reader that does not read therefore holds a few ids, never
/// the matches themselves.
/// </summary>
internal sealed class PushConnection(string playerId, string sessionKey)
{
    private const int MostPending = 64;
    private readonly Lock gate = new();
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim work = new(0, 1);
    private readonly CancellationTokenSource closing = new();
    private bool resync;
    private int left;

    public string PlayerId { get; } = playerId;

    /// <summary>The base64 hash of the session token the stream was opened with.</summary>
    public string SessionKey { get; } = sessionKey;

    /// <summary>Cancelled when the server ends the stream: a newer stream of the player, or the session ended.</summary>
    public CancellationToken Closing => closing.Token;

    public void MatchChanged(string matchId)
    {
        lock (gate)
        {
            if (!resync && changed.Count < MostPending)
            {
                changed.Add(matchId);
            }
            else
            {
                resync = true;
                changed.Clear();
            }
        }
        Wake();
    }

    /// <summary>Changes may have been missed: the stream sends the whole inbox next.</summary>
    public void Resync()
    {
        lock (gate)
        {
            resync = true;
            changed.Clear();
        }
        Wake();
    }

    public void Close() => closing.Cancel();

    /// <summary>Waits until there is something to send, or for <paramref name="longest"/>; false when there is nothing.</summary>
    public async Task<bool> WaitAsync(TimeSpan longest, CancellationToken cancellation) => await work.WaitAsync(longest, cancellation) || HasWork();

    /// <summary>Takes what is to send: whether a whole inbox is, and else which matches changed.</summary>
    public (bool Resync, IReadOnlyList<string> Changed) Take()
    {
        lock (gate)
        {
            var taken = (resync, (IReadOnlyList<string>)[.. changed]);
            resync = false;
            changed.Clear();
            return taken;
        }
    }

    /// <summary>True the first time only, so the hub counts a stream out once.</summary>
    public bool Leave() => Interlocked.Exchange(ref left, 1) == 0;

    private bool HasWork()
    {
        lock (gate)
        {
            return resync || changed.Count > 0;
        }
    }

    private void Wake()
    {
        if (work.CurrentCount > 0)
        {
            return;
        }
        try
        {
            work.Release();
        }
        catch (SemaphoreFullException)
        {
            // Woken by another change at the same moment; one wake-up is enough.
        }
    }
}
