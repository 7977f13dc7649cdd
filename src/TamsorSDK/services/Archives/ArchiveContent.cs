using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Services.Archives;

/// <summary>
/// The texts the archive travels in: the content map (preference key → JSON text of its
/// <see cref="Category"/>), the cached pool (key → <see cref="Category"/> object), and gzip
/// unpacking with a ceiling, so a broken or hostile answer cannot fill the memory.
/// </summary>
internal static class ArchiveContent
{
    /// <summary>Largest content map read or applied, in UTF-8 bytes; as much as the reference server keeps.</summary>
    public const int MaxContentBytes = 4 * 1024 * 1024;

    /// <summary>Longest JSON answer read: the Base64 of the largest content map and its envelope.</summary>
    public const int MaxJsonAnswerChars = (MaxContentBytes / 3 * 4) + (64 * 1024);

    /// <summary>Most bytes a gzip answer unpacks to: the largest content map inside a string (escaping at most doubles it) and its record.</summary>
    public const int MaxGzipAnswerBytes = (2 * MaxContentBytes) + (64 * 1024);

    private const int SmallestGzipStream = 18;

    /// <summary>Texts are written as they are (not as \u escapes): the archive is data, never embedded in a page.</summary>
    public static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string TooLarge(long limit) => "the archive is larger than " + limit + " bytes";

    /// <summary>The content map as one JSON object of texts.</summary>
    public static string WriteMap(IEnumerable<KeyValuePair<string, string>> map)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, json) in map)
            {
                writer.WriteString(key, json);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Reads a content map; a text that is not a JSON object of texts gives false and the parser's reason.</summary>
    public static bool TryReadMap(string? text, out Dictionary<string, string> map, out string error)
    {
        map = [];
        if (text is not null && Encoding.UTF8.GetByteCount(text) > MaxContentBytes)
        {
            error = TooLarge(MaxContentBytes);
            return false;
        }
        if (!SdkJson.TryRead<Dictionary<string, string>>(text, out var read, out var parseError))
        {
            error = parseError;
            return false;
        }
        if (read is null)
        {
            error = "the archive content is null";
            return false;
        }
        map = read;
        error = string.Empty;
        return true;
    }

    /// <summary>The pending pool as one JSON object: key → <see cref="Category"/> object.</summary>
    public static string WritePool(IEnumerable<Category> pool)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var category in pool)
            {
                writer.WritePropertyName(category.k);
                category.Write(writer);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The entries of a cached pool that read as values; an unreadable cache gives none and the reason.</summary>
    public static List<Category> ReadPool(string text, out string error)
    {
        var pool = new List<Category>();
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return pool;
            }
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (Category.TryRead(entry.Value, out var category, out _))
                {
                    pool.Add(category);
                }
            }
            error = string.Empty;
        }
        catch (JsonException e)
        {
            error = e.Message;
        }
        return pool;
    }

    /// <summary>
    /// The UTF-8 text of a gzip stream of at most <paramref name="limit"/> bytes. Empty when the
    /// data is not a whole gzip stream (a cut-off stream fails the length check of its trailer);
    /// null when it unpacks to more than the limit.
    /// </summary>
    public static string? Gunzip(byte[] data, int limit)
    {
        if (data.Length < SmallestGzipStream || data[0] != 0x1F || data[1] != 0x8B)
        {
            return string.Empty;
        }
        var stated = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4));
        try
        {
            using var gzip = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = gzip.Read(chunk)) > 0)
            {
                if (output.Length + read > limit)
                {
                    return null;
                }
                output.Write(chunk, 0, read);
            }
            if (stated != unchecked((uint)output.Length))
            {
                return string.Empty;
            }
            return Encoding.UTF8.GetString(output.GetBuffer(), 0, (int)output.Length);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return string.Empty;
        }
    }
}
