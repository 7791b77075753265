namespace Checkers.MatchServer.Matches;

/// <summary>
/// Wakes the turn clock when a match changed on any server, so that it learns of a new earlier deadline (a live clock
/// handed to a player with little time left) without waiting for its next look.
/// </summary>
internal sealed class TurnClockAlarm
{
    private readonly SemaphoreSlim rung = new(0, 1);

    public void Ring()
    {
        try
        {
            rung.Release();
        }
        catch (SemaphoreFullException)
        {
            // Rung already and not yet heard: one wake covers both.
        }
    }

    public Task WaitAsync(CancellationToken cancellation) => rung.WaitAsync(cancellation);
}
