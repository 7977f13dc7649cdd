/*
 * Streams a byte array into an HTTP request slice by slice, calling back with the running total
 * after each write.
 */
using System.Net;

namespace Salvo.Engine.Net;

/// <summary>A raw request body written in chunks, so the request can report upload progress.</summary>
internal sealed class RequestBodyContent(byte[] body, Action<long> uploaded) : HttpContent
{
    private const int ChunkSize = 16 * 1024;

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        for (var offset = 0; offset < body.Length; offset += ChunkSize)
        {
            // The last slice may be short: 40,000 bytes go out as 16,384, 16,384 and 7,232.
            var count = Math.Min(ChunkSize, body.Length - offset);
            await stream.WriteAsync(body.AsMemory(offset, count), cancellationToken).ConfigureAwait(false);
            // Reported only once the write completes; an empty body reports nothing.
            uploaded(offset + count);
        }
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override bool TryComputeLength(out long length)
    {
        // Known up front, this becomes the Content-Length, so the loop must write exactly as many
        // bytes.
        length = body.Length;
        return true;
    }
}
