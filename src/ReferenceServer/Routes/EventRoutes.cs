/*
 * Receives the game's event reports over POST and passes them to the store as text under a kind
 * name. Map ties each path to a handler: four paths share ObjectReportAsync and differ in the kind
 * and the check function handed to it, while batches, shares and invitee data have handlers of
 * their own. A check returns null for a pass or the text of the first problem, so checks chain
 * with ?? and stop at the first failure. Body reports are stored as received; share and invitee
 * records are JSON objects built from request headers. The two static tables are read and never
 * changed here.
 */
using System.Text.Json;
using Salvo.ReferenceServer.Http;

namespace Salvo.ReferenceServer.Routes;

/// <summary>
/// Event reports of the game: level, advertisement, share and invitee records, resource flows,
/// custom events and batches of generic events. Each is checked for the members and types the
/// game sends and stored as it came; the answer carries only <c>code</c> and <c>msg</c>.
/// </summary>
public static class EventRoutes
{
    /// <summary>
    /// Headers copied into a share record, under these spellings. ShareAsync insists on the first
    /// two; the others are left out of the record when the request lacks them.
    /// </summary>
    private static readonly string[] s_shareHeaders = ["location", "action", "type", "combineShareId"];

    // Request headers that belong to HTTP itself, not to the caller's map.
    private static readonly HashSet<string> s_transportHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Host", "Content-Length", "Connection", "Accept", "Accept-Encoding", "Transfer-Encoding", "Expect", "User-Agent",
    };

    public static void Map(IEndpointRouteBuilder app)
    {
        var mini = app.MapGroup("/mini/events");
        // The kind string is what the store files the report under, so changing it separates new
        // records from those already stored.
        mini.MapPost("/levelRecord", (HttpContext c, ServerServices api) => ObjectReportAsync(c, api, "levelRecord", CheckLevelRecord));
        mini.MapPost("/adRecord", (HttpContext c, ServerServices api) => ObjectReportAsync(c, api, "adRecord", CheckAdRecord));
        mini.MapPost("/shareEvents", ShareAsync);
        mini.MapPost("/saveInviteeData", InviteeAsync);
        var appEvents = app.MapGroup("/app/events");
        appEvents.MapPost("/consumeOutputEvents", (HttpContext c, ServerServices api) => ObjectReportAsync(c, api, "consumeOutputEvents", CheckConsumeOutput));
        appEvents.MapPost("/customEventsPro", (HttpContext c, ServerServices api) => ObjectReportAsync(c, api, "customEventsPro", CheckCustomEvent));
        appEvents.MapPost("/batchOutputConsumeRecord", BatchAsync);
    }

    /// <summary>
    /// The order matters: the whole-number test runs after the members are known to be present as
    /// strings. Numbers travel as text here, and 'model' is free text.
    /// </summary>
    private static string? CheckLevelRecord(JsonElement body) =>
        JsonFields.RequireStrings(body, "gameVersion", "level", "model", "time", "type")
        ?? JsonFields.RequireWholeNumberTexts(body, "gameVersion", "level", "time", "type");

    /// <summary>
    /// 'eventCostTime' may be absent, so it is tested apart from the required members, and it is
    /// not held to whole-number form.
    /// </summary>
    private static string? CheckAdRecord(JsonElement body) =>
        JsonFields.RequireStrings(body, "action", "clickLocation", "location", "advertId", "type", "clientTime")
        ?? JsonFields.OptionalStrings(body, false, "eventCostTime")
        ?? JsonFields.RequireWholeNumberTexts(body, "clientTime");

    /// <summary>
    /// The content lines are checked last because GetProperty and GetString rely on RequireStrings
    /// having found 'content' as a string.
    /// </summary>
    private static string? CheckConsumeOutput(JsonElement body) =>
        JsonFields.RequireStrings(body, "gameVersion", "startDayNumber", "startNumber", "action", "content", "eventCode", "eventType", "level", "rank", "status", "source", "timeConsume")
        ?? JsonFields.RequireWholeNumberTexts(body, "gameVersion", "startDayNumber", "startNumber", "level", "rank", "status", "timeConsume")
        ?? CheckContentLines(body.GetProperty("content").GetString()!);

    /// <summary>The resource lines travel as JSON text inside a string: an array of {goods, num, balance}.</summary>
    private static string? CheckContentLines(string text)
    {
        // Parse takes bytes, so the inner text is encoded again; a root other than an array comes
        // back as an error.
        var (document, error) = RequestBody.Parse(System.Text.Encoding.UTF8.GetBytes(text), JsonValueKind.Array);
        if (document is null)
        {
            return "'content' must hold a JSON array as text: " + error;
        }
        using (document)
        {
            // An empty array passes, since there is no line to fail.
            foreach (var line in document.RootElement.EnumerateArray())
            {
                // The object test comes first because TryGetProperty throws on other kinds. For
                // example {"goods":"gold","num":5,"balance":20} passes, while "num":"5" fails
                // because it is a string; further members are ignored.
                if (line.ValueKind != JsonValueKind.Object
                    || !line.TryGetProperty("goods", out var goods) || goods.ValueKind != JsonValueKind.String
                    || !line.TryGetProperty("num", out var num) || num.ValueKind != JsonValueKind.Number
                    || !line.TryGetProperty("balance", out var balance) || balance.ValueKind != JsonValueKind.Number)
                {
                    return "each line of 'content' must be an object with goods (string), num and balance (numbers)";
                }
            }
        }
        return null;
    }

    /// <summary>The record form of a custom event sends all four texts, unset ones as JSON null.</summary>
    private static string? CheckCustomEvent(JsonElement body) =>
        (body.TryGetProperty("eventCode", out _) && body.TryGetProperty("eventName", out _) ? null : "'eventCode' and 'eventName' must be present")
        ?? JsonFields.OptionalStrings(body, true, "eventCode", "eventName", "type", "action")
        ?? JsonFields.OptionalStrings(body, false, "gameVersion");

    /// <summary>
    /// Shared path of the single-object reports: identify the caller, parse the body, run the
    /// check, then store. A failed check returns before the store is asked to record anything.
    /// </summary>
    private static async Task<IResult> ObjectReportAsync(HttpContext context, ServerServices api, string kind, Func<JsonElement, string?> check)
    {
        var (player, document, bytes, refusal) = await api.CallerWithJsonAsync(context);
        // CallerWithJsonAsync gives either both player and document or neither, and in the latter
        // case the refusal is set.
        if (player is null || document is null)
        {
            return refusal!;
        }
        // The document is released before the store call, so a check must return plain text and
        // not keep hold of the element.
        using (document)
        {
            if (check(document.RootElement) is { } problem)
            {
                return Envelope.Error(Envelope.BadRequest, problem);
            }
        }
        // The text comes from the received bytes and not from the parsed document, so member
        // order, spacing and unchecked members are kept.
        await api.Store.RecordEventAsync(player.Id, kind, System.Text.Encoding.UTF8.GetString(bytes), api.Now);
        return Envelope.Ok();
    }

    /// <summary>
    /// Like ObjectReportAsync, but the root must be an array. The whole batch becomes one record,
    /// and an empty batch is accepted and recorded too.
    /// </summary>
    private static async Task<IResult> BatchAsync(HttpContext context, ServerServices api)
    {
        var (player, document, bytes, refusal) = await api.CallerWithJsonAsync(context, JsonValueKind.Array);
        if (player is null || document is null)
        {
            return refusal!;
        }
        using (document)
        {
            // Just the kind of each item is tested; the members of these generic events are not
            // looked at.
            if (document.RootElement.EnumerateArray().Any(item => item.ValueKind != JsonValueKind.Object))
            {
                return Envelope.Error(Envelope.BadRequest, "each event of the batch must be a JSON object");
            }
        }
        await api.Store.RecordEventAsync(player.Id, "batchOutputConsumeRecord", System.Text.Encoding.UTF8.GetString(bytes), api.Now);
        return Envelope.Ok();
    }

    /// <summary>A share event comes in the header fields; the body is empty.</summary>
    private static async Task<IResult> ShareAsync(HttpContext context, ServerServices api)
    {
        var (player, refusal) = await api.CallerAsync(context.Request);
        if (player is null)
        {
            return refusal!;
        }
        // The bytes are dropped, but reading them still applies the body size limit and its
        // refusal.
        var (_, bodyRefusal) = await RequestBody.ReadBytesAsync(context, api.Settings.MaxBodyBytes);
        if (bodyRefusal is not null)
        {
            return bodyRefusal;
        }
        if (PlayerHeaders.Header(context.Request, "location").Length == 0 || PlayerHeaders.Header(context.Request, "action").Length == 0)
        {
            return Envelope.Error(Envelope.BadRequest, "the location and action headers are missing");
        }
        // Filtering by ContainsKey keeps an absent header out of the record instead of storing it
        // as empty text. Header lookup ignores case, so the stored names are spelled as in the
        // table.
        var fields = s_shareHeaders.Where(name => context.Request.Headers.ContainsKey(name))
            .ToDictionary(name => name, name => PlayerHeaders.Header(context.Request, name));
        await api.Store.RecordEventAsync(player.Id, "shareEvents", JsonSerializer.Serialize(fields, ServerJson.Options), api.Now);
        return Envelope.Ok();
    }

    /// <summary>Invitee data is the caller's own header map, which need not name a player.</summary>
    private static async Task<IResult> InviteeAsync(HttpContext context, ServerServices api)
    {
        var (_, bodyRefusal) = await RequestBody.ReadBytesAsync(context, api.Settings.MaxBodyBytes);
        if (bodyRefusal is not null)
        {
            return bodyRefusal;
        }
        // The error is ignored on purpose of the route: without a player key the report is still
        // stored, with a null player id.
        var (key, _) = PlayerHeaders.Read(context.Request);
        long? playerId = key is null ? null : (await api.Store.EnsurePlayerAsync(key, ServerServices.NewUserTag(), api.Now)).Id;
        // Sorting by name makes the record independent of the order in which headers arrived. A
        // header sent more than once is joined into one comma-separated text.
        var fields = context.Request.Headers.Where(header => !s_transportHeaders.Contains(header.Key))
            .OrderBy(header => header.Key, StringComparer.Ordinal)
            .ToDictionary(header => header.Key, header => header.Value.ToString());
        await api.Store.RecordEventAsync(playerId, "saveInviteeData", JsonSerializer.Serialize(fields, ServerJson.Options), api.Now);
        return Envelope.Ok();
    }
}
