namespace Checkers.MatchServer.Load;

/// <summary>The newest version of each match a player has heard of, on any of its push streams.</summary>
internal sealed class Heard
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, long> newest = new(StringComparer.Ordinal);
    private TaskCompletionSource news = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Tell(string matchId, long version)
    {
        TaskCompletionSource told;
        lock (gate)
        {
            if (newest.TryGetValue(matchId, out var known) && known >= version)
            {
                return;
            }
            newest[matchId] = version;
            told = news;
            news = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        told.SetResult();
    }

    /// <summary>Waits until a version of the match at least <paramref name="version"/> has been heard of; false if none came in time or <paramref name="stop"/> came first.</summary>
    public async Task<bool> WaitAsync(string matchId, long version, TimeSpan within, CancellationToken stop = default)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
        timeout.CancelAfter(within);
        while (true)
        {
            Task next;
            lock (gate)
            {
                if (newest.TryGetValue(matchId, out var known) && known >= version)
                {
                    return true;
                }
                next = news.Task;
            }
            try
            {
                await next.WaitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                return false;
            }
        }
    }
}
