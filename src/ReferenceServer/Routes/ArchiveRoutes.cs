using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Salvo.ReferenceServer.Http;

namespace Salvo.ReferenceServer.Routes;

/// <summary>
/// Cloud archives, read and written only for the calling player. Two forms reach the same
/// archive: JSON with the content in Base64, and gzip bytes with the versions in header fields.
/// The content is a JSON object of texts; an upload replaces the entries it carries and keeps the
/// others, and the version stored is the one it names.
/// </summary>
public static class ArchiveRoutes
{
    private static readonly SemaphoreSlim[] s_saveGates = [.. Enumerable.Range(0, 64).Select(_ => new SemaphoreSlim(1, 1))];

    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/mini/archives");
        group.MapPost("/saveArchives", SaveJsonAsync);
        group.MapPost("/mongoSaveArchives", SaveGzipAsync);
        group.MapGet("/getArchivesCategory", GetJsonAsync);
        group.MapGet("/mongoGetArchives", GetGzipAsync);
    }

    private static async Task<IResult> SaveJsonAsync(HttpContext context, ServerServices api)
    {
        var (player, document, _, refusal) = await api.CallerWithJsonAsync(context);
        if (player is null || document is null)
        {
            return refusal!;
        }
        using (document)
        {
            var root = document.RootElement;
            var problem = JsonFields.RequireStrings(root, "archivesVersion", "gameVersion", "archivesContent");
            if (problem is not null)
            {
                return Envelope.Error(Envelope.BadRequest, problem);
            }
            byte[] content;
            try
            {
                content = Convert.FromBase64String(root.GetProperty("archivesContent").GetString()!);
            }
            catch (FormatException)
            {
                return Envelope.Error(Envelope.BadRequest, "'archivesContent' is not Base64");
            }
            return await SaveAsync(api, player.Id, JsonFields.Text(root, "archivesVersion"), JsonFields.Text(root, "gameVersion"), content);
        }
    }

    private static async Task<IResult> SaveGzipAsync(HttpContext context, ServerServices api)
    {
        var (player, refusal) = await api.CallerAsync(context.Request);
        if (player is null)
        {
            return refusal!;
        }
        var (bytes, bodyRefusal) = await RequestBody.ReadBytesAsync(context, api.Settings.MaxBodyBytes);
        if (bytes is null)
        {
            return bodyRefusal!;
        }
        var (content, error) = Gunzip(bytes, api.Settings.MaxArchiveBytes);
        if (content is null)
        {
            return Envelope.Error(Envelope.BadRequest, error!);
        }
        var request = context.Request;
        return await SaveAsync(api, player.Id, PlayerHeaders.Header(request, "archivesVersion"), PlayerHeaders.Header(request, "gameVersion"), content);
    }

    private static async Task<IResult> SaveAsync(ServerServices api, long playerId, string versionText, string gameVersionText, byte[] content)
    {
        if (!int.TryParse(versionText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var version) || version < 0)
        {
            return Envelope.Error(Envelope.BadRequest, "archivesVersion must be a whole number of 0 or more");
        }
        if (!int.TryParse(gameVersionText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var gameVersion))
        {
            return Envelope.Error(Envelope.BadRequest, "gameVersion must be a whole number");
        }
        if (content.Length > api.Settings.MaxArchiveBytes)
        {
            return Envelope.Error(Envelope.TooLarge, $"the archive is larger than {api.Settings.MaxArchiveBytes} bytes");
        }
        if (CheckContent(content) is { } problem)
        {
            return Envelope.Error(Envelope.BadRequest, problem);
        }
        // The game uploads only what changed since its last upload, so each upload is merged
        // into the archive held: its keys replace those values, every other key stays. A player's
        // uploads may arrive together; one read-merge-write at a time keeps each one's keys.
        var gate = s_saveGates[(int)((ulong)playerId % (ulong)s_saveGates.Length)];
        await gate.WaitAsync();
        try
        {
            var held = await api.Store.GetArchiveAsync(playerId);
            var merged = held is null ? content : Merge(held.Content, content);
            if (merged.Length > api.Settings.MaxArchiveBytes)
            {
                return Envelope.Error(Envelope.TooLarge, $"the archive would grow larger than {api.Settings.MaxArchiveBytes} bytes");
            }
            await api.Store.SaveArchiveAsync(playerId, version, gameVersion, merged, api.Now);
            return Envelope.Ok();
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>The held content map with the upload's entries put over it, as UTF-8 JSON.</summary>
    private static byte[] Merge(byte[] held, byte[] upload)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var source in (byte[][])[held, upload])
        {
            using var document = JsonDocument.Parse(source);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                continue;
            }
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String)
                {
                    map[entry.Name] = entry.Value.GetString()!;
                }
            }
        }
        return JsonSerializer.SerializeToUtf8Bytes(map);
    }

    /// <summary>The content map: a JSON object whose values are texts (each the JSON of one stored value).</summary>
    private static string? CheckContent(byte[] content)
    {
        var (document, error) = RequestBody.Parse(content, JsonValueKind.Object);
        if (document is null)
        {
            return "the archive content: " + error;
        }
        using (document)
        {
            return document.RootElement.EnumerateObject().Any(p => p.Value.ValueKind != JsonValueKind.String)
                ? "every value of the archive content must be a string"
                : null;
        }
    }

    private static async Task<IResult> GetJsonAsync(HttpContext context, ServerServices api)
    {
        var (archive, refusal) = await OwnArchiveAsync(context, api);
        if (archive is null)
        {
            return refusal!;
        }
        return Envelope.Ok(new { archivesVersion = archive.Version, archivesContent = Convert.ToBase64String(archive.Content) });
    }

    /// <summary>The byte form answers gzip of {archivesVersion, archivesContent} with the content as plain JSON text.</summary>
    private static async Task<IResult> GetGzipAsync(HttpContext context, ServerServices api)
    {
        var (archive, refusal) = await OwnArchiveAsync(context, api);
        if (archive is null)
        {
            return refusal!;
        }
        var json = JsonSerializer.SerializeToUtf8Bytes(
            new { archivesVersion = archive.Version, archivesContent = Encoding.UTF8.GetString(archive.Content) }, ServerJson.Options);
        return Results.Bytes(Gzip(json), "application/octet-stream");
    }

    /// <summary>The caller's own archive, or the answer without one.</summary>
    private static async Task<(Storage.ArchiveRecord? Archive, IResult? Refusal)> OwnArchiveAsync(HttpContext context, ServerServices api)
    {
        var (player, refusal) = await api.CallerAsync(context.Request);
        if (player is null)
        {
            return (null, refusal);
        }
        var archive = await api.Store.GetArchiveAsync(player.Id);
        return archive is null ? (null, Envelope.Refuse(Envelope.NotFound, "no archive")) : (archive, null);
    }

    public static byte[] Gzip(byte[] bytes)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest))
        {
            gzip.Write(bytes);
        }
        return output.ToArray();
    }

    /// <summary>The unpacked bytes, at most <paramref name="limit"/> of them, or why they cannot be had.</summary>
    public static (byte[]? Bytes, string? Error) Gunzip(byte[] packed, long limit)
    {
        try
        {
            using var gzip = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = gzip.Read(chunk)) > 0)
            {
                if (output.Length + read > limit)
                {
                    return (null, $"the archive unpacks to more than {limit} bytes");
                }
                output.Write(chunk, 0, read);
            }
            return output.Length == 0 ? (null, "the body is not gzip data") : (output.ToArray(), null);
        }
        catch (InvalidDataException)
        {
            return (null, "the body is not gzip data");
        }
    }
}
