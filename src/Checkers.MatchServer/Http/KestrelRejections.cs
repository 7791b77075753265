using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using System.Text.Json;
using Checkers.MatchService.Contract;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Checkers.MatchServer.Http;

/// <summary>
/// Kestrel refuses a request it cannot parse (a malformed request line, an address or headers over its limits)
/// itself, before any middleware runs, with an empty body that cannot be configured. This connection middleware
/// gives those answers the problem+json body of every other refusal. Kestrel flushes each response before it reads
/// the next request, so such a refusal is always a flush of its own that starts with the status line.
/// </summary>
internal static class KestrelRejections
{
    public static void UseProblemBodies(this ListenOptions listen) => listen.Use(next => async connection =>
    {
        var transport = connection.Transport;
        await using var output = new RejectionRewriter(transport.Output);
        connection.Transport = new Duplex(transport.Input, output);
        try
        {
            await next(connection);
        }
        finally
        {
            connection.Transport = transport;
        }
    });

    /// <summary>The body for an empty refusal, or null when the bytes are not one.</summary>
    internal static byte[]? Rewrite(ReadOnlySpan<byte> flushed)
    {
        var emptyBody = "\r\nContent-Length: 0\r\n"u8;
        var lengthAt = flushed.IndexOf(emptyBody);
        if (!flushed.StartsWith("HTTP/1.1 4"u8) || flushed.Length < 13 || !flushed.EndsWith("\r\n\r\n"u8)
            || lengthAt < 0 || flushed.IndexOf("\r\nConnection: close\r\n"u8) < 0
            || !int.TryParse(flushed[9..12], out var status))
        {
            return null;
        }
        var body = JsonSerializer.SerializeToUtf8Bytes(new ErrorResponse(ApiResults.MessageFor(status), status), MatchJson.Default.ErrorResponse);
        var headers = Encoding.ASCII.GetBytes($"\r\nContent-Type: {ApiResults.ProblemContentType}\r\nContent-Length: {body.Length}");
        return [.. flushed[..lengthAt], .. headers, .. flushed[(lengthAt + emptyBody.Length - 2)..], .. body];
    }

    private sealed class Duplex(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input => input;

        public PipeWriter Output => output;
    }

    /// <summary>
    /// Holds the first bytes of each flush until it is clear whether they are an empty refusal; anything
    /// larger than a refusal's headers goes straight through.
    /// </summary>
    private sealed class RejectionRewriter(PipeWriter inner) : PipeWriter, IAsyncDisposable
    {
        private const int Held = 1024;
        private byte[]? held;
        private int heldLength;
        private bool passing;

        public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

        public override long UnflushedBytes => inner.UnflushedBytes + heldLength;

        public override void Advance(int bytes)
        {
            if (passing)
            {
                inner.Advance(bytes);
            }
            else
            {
                heldLength += bytes;
            }
        }

        public override Memory<byte> GetMemory(int sizeHint = 0) =>
            Holds(sizeHint) ? held.AsMemory(heldLength) : inner.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) =>
            Holds(sizeHint) ? held.AsSpan(heldLength) : inner.GetSpan(sizeHint);

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override void Complete(Exception? exception = null)
        {
            Release();
            inner.Complete(exception);
        }

        public override async ValueTask CompleteAsync(Exception? exception = null)
        {
            Release();
            await inner.CompleteAsync(exception);
        }

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
        {
            Release();
            passing = false;
            return inner.FlushAsync(cancellationToken);
        }

        public ValueTask DisposeAsync()
        {
            if (held is not null)
            {
                ArrayPool<byte>.Shared.Return(held);
                held = null;
            }
            return ValueTask.CompletedTask;
        }

        private bool Holds(int sizeHint)
        {
            if (passing)
            {
                return false;
            }
            held ??= ArrayPool<byte>.Shared.Rent(Held);
            if (heldLength + Math.Max(sizeHint, 1) <= held.Length)
            {
                return true;
            }
            Forward(held.AsSpan(0, heldLength));
            heldLength = 0;
            passing = true;
            return false;
        }

        /// <summary>Hands what is held to the transport, rewritten when it is a whole empty refusal.</summary>
        private void Release()
        {
            if (held is null || heldLength == 0)
            {
                return;
            }
            var bytes = held.AsSpan(0, heldLength);
            Forward(Rewrite(bytes) is { } rewritten ? rewritten : bytes);
            heldLength = 0;
        }

        private void Forward(ReadOnlySpan<byte> bytes)
        {
            if (bytes.Length > 0)
            {
                inner.Write(bytes);
            }
        }
    }
}
