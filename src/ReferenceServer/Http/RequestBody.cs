using System.Text.Json;

namespace Salvo.ReferenceServer.Http;

/// <summary>
/// Reads a request body up to the server's size limit. A body over the limit is refused with 413
/// before more of it is read; unreadable JSON gets a 400 envelope that says why.
/// </summary>
public static class RequestBody
{
    /// <summary>The body's bytes, or the answer that refuses it.</summary>
    public static async Task<(byte[]? Bytes, IResult? Refusal)> ReadBytesAsync(HttpContext context, long limit)
    {
        var request = context.Request;
        if (request.ContentLength > limit)
        {
            return (null, TooLarge(limit));
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                return (null, TooLarge(limit));
            }
            buffer.Write(chunk, 0, read);
        }
        return (buffer.ToArray(), null);
    }

    /// <summary>The body parsed as JSON whose root is of <paramref name="kind"/>, or the answer that refuses it.</summary>
    public static async Task<(JsonDocument? Document, byte[] Bytes, IResult? Refusal)> ReadJsonAsync(HttpContext context, long limit, JsonValueKind kind = JsonValueKind.Object)
    {
        var (bytes, refusal) = await ReadBytesAsync(context, limit);
        if (bytes is null)
        {
            return (null, [], refusal);
        }
        var (document, error) = Parse(bytes, kind);
        return document is null ? (null, bytes, Envelope.Error(Envelope.BadRequest, error!)) : (document, bytes, null);
    }

    /// <summary>The JSON of <paramref name="bytes"/> with a root of <paramref name="kind"/>, or why not.</summary>
    public static (JsonDocument? Document, string? Error) Parse(byte[] bytes, JsonValueKind kind)
    {
        if (bytes.Length == 0)
        {
            return (null, "the body is empty; a JSON " + Describe(kind) + " was expected");
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 32 });
        }
        catch (JsonException e)
        {
            return (null, "the body is not valid JSON: " + e.Message);
        }
        if (document.RootElement.ValueKind != kind)
        {
            document.Dispose();
            return (null, "the body must be a JSON " + Describe(kind));
        }
        return (document, null);
    }

    private static string Describe(JsonValueKind kind) => kind == JsonValueKind.Array ? "array" : "object";

    private static IResult TooLarge(long limit) => Envelope.Error(Envelope.TooLarge, $"the body is larger than {limit} bytes");
}
