using System.Collections.Concurrent;
using Microsoft.Extensions.Options;

namespace Checkers.MatchServer.Push;

/// <summary>
/// The push streams open on this server, by player. A player has a few at most (a new one closes their oldest),
/// and the server a bounded number in all; beyond that a new stream is refused until one closes.
/// </summary>
internal sealed class PushHub(IOptions<MatchServerOptions> options)
{
    private readonly ConcurrentDictionary<string, List<PushConnection>> byPlayer = new(StringComparer.Ordinal);
    private int total;

    /// <summary>A new stream for the player's session, or null when the server has as many as it takes.</summary>
    public PushConnection? Connect(string playerId, string sessionKey)
    {
        if (Interlocked.Increment(ref total) > options.Value.MaxPushStreams)
        {
            Interlocked.Decrement(ref total);
            return null;
        }
        var connection = new PushConnection(playerId, sessionKey);
        PushConnection? oldest = null;
        var connections = byPlayer.GetOrAdd(playerId, _ => []);
        lock (connections)
        {
            connections.Add(connection);
            if (connections.Count > options.Value.MaxPushStreamsPerPlayer)
            {
                oldest = connections[0];
                connections.RemoveAt(0);
            }
        }
        oldest?.Close();
        return connection;
    }

    public void Disconnect(PushConnection connection)
    {
        if (byPlayer.TryGetValue(connection.PlayerId, out var connections))
        {
            lock (connections)
            {
                connections.Remove(connection);
            }
        }
        if (connection.Leave())
        {
            Interlocked.Decrement(ref total);
        }
    }

    public IReadOnlyList<PushConnection> ConnectionsOf(string playerId)
    {
        if (!byPlayer.TryGetValue(playerId, out var connections))
        {
            return [];
        }
        lock (connections)
        {
            return [.. connections];
        }
    }

    public IEnumerable<PushConnection> All => byPlayer.Keys.SelectMany(ConnectionsOf);
}
