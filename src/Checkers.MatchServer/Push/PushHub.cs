using System.Collections.Concurrent;
using System.Net.ServerSentEvents;
using System.Threading.Channels;

namespace Checkers.MatchServer.Push;

/// <summary>The push connections open on this server, by player.</summary>
internal sealed class PushHub
{
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<PushConnection, byte>> byPlayer = new(StringComparer.Ordinal);

    public PushConnection Connect(string playerId)
    {
        var connection = new PushConnection(playerId);
        byPlayer.GetOrAdd(playerId, _ => new()).TryAdd(connection, 0);
        return connection;
    }

    public void Disconnect(PushConnection connection)
    {
        if (byPlayer.TryGetValue(connection.PlayerId, out var connections))
        {
            connections.TryRemove(connection, out _);
        }
    }

    public IReadOnlyCollection<PushConnection> ConnectionsOf(string playerId) =>
        byPlayer.TryGetValue(playerId, out var connections) ? (IReadOnlyCollection<PushConnection>)connections.Keys : [];

    public IEnumerable<PushConnection> All => byPlayer.Values.SelectMany(c => c.Keys);
}

/// <summary>
/// One open push stream. Events queue here until the stream writes them; a client too slow to keep up
/// is dropped and catches up from its inbox when it reconnects.
/// </summary>
internal sealed class PushConnection(string playerId)
{
    private const int Capacity = 256;

    /// <summary>Queued to make the stream send a fresh inbox; never sent as such.</summary>
    public static readonly SseItem<string> ResyncMarker = new("", "resync");

    private readonly Channel<SseItem<string>> queue = Channel.CreateBounded<SseItem<string>>(
        new BoundedChannelOptions(Capacity) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });

    public string PlayerId { get; } = playerId;

    public ChannelReader<SseItem<string>> Events => queue.Reader;

    public void Offer(SseItem<string> item)
    {
        if (!queue.Writer.TryWrite(item))
        {
            queue.Writer.TryComplete();
        }
    }
}
