namespace Checkers.MatchServer.Tests.Client;

/// <summary>Holds requests to the chosen paths until they are cancelled, as a server that never answers would.</summary>
public sealed class StallingHandler(Func<string, bool> affects) : DelegatingHandler(new SocketsHttpHandler())
{
    public TaskCompletionSource Stalled { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public TaskCompletionSource<bool> Cancelled { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (!affects(request.RequestUri!.AbsolutePath))
        {
            return await base.SendAsync(request, cancellationToken);
        }
        Stalled.TrySetResult();
        try
        {
            await Task.Delay(Timeout.Infinite, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            Cancelled.TrySetResult(true);
            throw;
        }
        throw new InvalidOperationException("Unreachable.");
    }
}
