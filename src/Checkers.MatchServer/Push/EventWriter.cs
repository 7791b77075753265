using System.Buffers;
using System.IO.Pipelines;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Push;

/// <summary>
/// Writes server-sent events straight into the response and waits for each to be taken before making the next,
/// so a reader that does not read holds up its own stream and nothing piles up for it. Match data can be large:
/// the inbox is written one match at a time, never built whole.
/// </summary>
internal sealed class EventWriter(PipeWriter output)
{
    private static readonly JsonWriterOptions Compact = new() { SkipValidation = true };

    public async Task WriteAsync<T>(string type, T value, JsonTypeInfo<T> typeInfo, CancellationToken cancellation)
    {
        Begin(type);
        Json(value, typeInfo);
        End();
        await FlushAsync(cancellation);
    }

    public async Task PingAsync(CancellationToken cancellation)
    {
        Begin(PushEvents.Ping);
        End();
        await FlushAsync(cancellation);
    }

    /// <summary>One inbox event, written as its matches arrive; the same JSON as <see cref="InboxResponse"/>.</summary>
    public async Task InboxAsync(IAsyncEnumerable<MatchEntry> matches, Func<Task<List<InvitationEntry>>> invitations, CancellationToken cancellation)
    {
        Begin(PushEvents.Inbox);
        output.Write("{\"matches\":["u8);
        var first = true;
        await foreach (var match in matches.WithCancellation(cancellation))
        {
            if (!first)
            {
                output.Write(","u8);
            }
            first = false;
            Json(match, MatchJson.Default.MatchEntry);
            await FlushAsync(cancellation);
        }
        output.Write("],\"invitations\":"u8);
        Json((await invitations()).ToArray(), MatchJson.Default.InvitationEntryArray);
        output.Write("}"u8);
        End();
        await FlushAsync(cancellation);
    }

    private void Begin(string type)
    {
        output.Write("event: "u8);
        output.Write(System.Text.Encoding.UTF8.GetBytes(type));
        output.Write("\ndata: "u8);
    }

    /// <summary>Compact JSON escapes every control character, so the value is one line, as an event's data must be.</summary>
    private void Json<T>(T value, JsonTypeInfo<T> typeInfo)
    {
        using var writer = new Utf8JsonWriter(output, Compact);
        JsonSerializer.Serialize(writer, value, typeInfo);
    }

    private void End() => output.Write("\n\n"u8);

    private async Task FlushAsync(CancellationToken cancellation)
    {
        var flushed = await output.FlushAsync(cancellation);
        if (flushed.IsCanceled || flushed.IsCompleted)
        {
            throw new OperationCanceledException(cancellation);
        }
    }
}
