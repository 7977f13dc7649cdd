/*
 * Accepts signed batches of tracking events and stores each batch whole. TrackAsync finds the
 * application's key, reads the raw body, verifies the signature and then parses and checks the
 * JSON, in that order, because the signature covers the bytes as sent. CheckEvents walks the event
 * array and CheckEvent judges one event; both return null for a pass or the first problem found.
 * One bad event therefore refuses the whole batch.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Salvo.ReferenceServer.Http;

namespace Salvo.ReferenceServer.Routes;

/// <summary>
/// The tracking service: signed batches of player-lifecycle events. The <c>sign</c> header must be
/// the lower-case hexadecimal MD5 of the body followed by the application's key; the keys are
/// server settings (<c>Track:Keys:APPID</c>), so an unknown application is refused.
/// </summary>
public static class TrackRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/v1/track");
        group.MapPost("/{appId}", TrackAsync);
    }

    private static async Task<IResult> TrackAsync(string appId, HttpContext context, ServerServices api)
    {
        // Looked up before the body is read, so an unknown application is refused without reading
        // it.
        if (!api.Settings.TrackKeys.TryGetValue(appId, out var key))
        {
            return Envelope.Error(Envelope.Forbidden, "unknown application id");
        }
        var (bytes, refusal) = await RequestBody.ReadBytesAsync(context, api.Settings.MaxBodyBytes);
        if (bytes is null)
        {
            return refusal!;
        }
        // Must use the received bytes: JSON that is parsed and written again can differ in spacing
        // or escapes and would no longer match.
        if (!SignatureMatches(bytes, key, PlayerHeaders.Header(context.Request, "sign")))
        {
            return Envelope.Error(Envelope.Unauthorized, "the sign header does not match the body");
        }
        var (document, error) = RequestBody.Parse(bytes, JsonValueKind.Object);
        if (document is null)
        {
            return Envelope.Error(Envelope.BadRequest, error!);
        }
        using (document)
        {
            var root = document.RootElement;
            var problem = JsonFields.RequireStrings(root, "$uid", "$client", "$timezone") ?? CheckEvents(root);
            if (problem is not null)
            {
                return Envelope.Error(Envelope.BadRequest, problem);
            }
            // CheckEvents has established that '$events' is an array, which GetArrayLength
            // requires. An empty array passes and gives a count of 0.
            var count = root.GetProperty("$events").GetArrayLength();
            await api.Store.RecordTrackBatchAsync(appId, root.GetProperty("$uid").GetString()!, count, Encoding.UTF8.GetString(bytes), api.Now);
            return Envelope.Ok(new { count });
        }
    }

    /// <summary>MD5 over the body's bytes and the key's UTF-8 bytes, compared in constant time.</summary>
    // MD5 is what the tracking clients sign with; it is their protocol, not a choice made here.
#pragma warning disable CA5351
    public static bool SignatureMatches(byte[] body, string key, string sign)
    {
        // The body comes first and the key after it, with nothing between. The 16-byte hash
        // becomes 32 lower-case characters, so a sign in upper case does not match.
        var expected = Encoding.ASCII.GetBytes(Convert.ToHexStringLower(MD5.HashData([.. body, .. Encoding.UTF8.GetBytes(key)])));
        // FixedTimeEquals returns false when the lengths differ, so an empty sign is refused
        // without a separate test.
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(sign));
    }
#pragma warning restore CA5351

    private static string? CheckEvents(JsonElement root)
    {
        if (!root.TryGetProperty("$events", out var events) || events.ValueKind != JsonValueKind.Array)
        {
            return "'$events' must be an array";
        }
        // Counts from zero, so "event 2" in a message means the third event of the batch.
        var index = 0;
        foreach (var item in events.EnumerateArray())
        {
            // CheckEvent looks up members, which throws on anything but an object, so the kind is
            // settled first.
            var problem = item.ValueKind != JsonValueKind.Object ? "must be an object" : CheckEvent(item);
            if (problem is not null)
            {
                return $"event {index}: {problem}";
            }
            index++;
        }
        return null;
    }

    private static string? CheckEvent(JsonElement item)
    {
        var problem = JsonFields.RequireStrings(item, "$action", "$network_type", "$app_version");
        if (problem is not null)
        {
            return problem;
        }
        // These must be present as JSON numbers; a number written as text, such as "5", is
        // refused.
        foreach (var name in new[] { "$time", "$seq", "$conf_version" })
        {
            if (!item.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Number)
            {
                return $"'{name}' must be a number";
            }
        }
        // These may be absent, but a present one must be a number, so an explicit null is refused.
        foreach (var name in new[] { "level", "episode" })
        {
            if (item.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Number)
            {
                return $"'{name}' must be a number";
            }
        }
        // Null is allowed for '$props', but leaving the member out is not.
        if (!item.TryGetProperty("$props", out var props) || props.ValueKind is not (JsonValueKind.Object or JsonValueKind.Null))
        {
            return "'$props' must be an object or null";
        }
        // EnumerateObject throws on null, so the kind is tested again first. {"a":"1"} passes and
        // {"a":1} fails; an empty object passes.
        if (props.ValueKind == JsonValueKind.Object && props.EnumerateObject().Any(p => p.Value.ValueKind != JsonValueKind.String))
        {
            return "every value of '$props' must be a string";
        }
        return null;
    }
}
