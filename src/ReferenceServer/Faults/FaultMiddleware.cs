
/*
 * Sits in the request pipeline and replaces a route's answer with the fault switched on for its
 * path, or passes the request on untouched. Requests to the control path stop here and change or
 * list the rules held in the shared FaultSwitch, so a PUT affects requests that look up their rule
 * afterwards. Every other request takes at most one rule, waits out its delay, and then gets the
 * answer its kind selects.
 */
using System.Text.Json;
using Salvo.ReferenceServer.Http;
using Salvo.ReferenceServer.Routes;

namespace Salvo.ReferenceServer.Faults;

/// <summary>
/// Applies the switched-on fault of a route, and serves the switch itself under
/// <see cref="ControlPath"/>: PUT a rule as JSON, DELETE to clear all, GET to list. Present only
/// when the server is started with <c>Faults:Enabled=true</c>.
/// </summary>
public sealed class FaultMiddleware(RequestDelegate next, FaultSwitch faults)
{
    public const string ControlPath = "/_test/faults";

    public async Task InvokeAsync(HttpContext context)
    {
        if (context.Request.Path.Equals(ControlPath, StringComparison.Ordinal))
        {
            await ControlAsync(context);
            return;
        }
        // Taking a rule also uses it up: with Times 2, two requests get the fault and the third
        // goes to the route. The leading slash is dropped because rules are stored without it.
        var rule = faults.Take(context.Request.Path.Value?.TrimStart('/') ?? string.Empty);
        if (rule is null)
        {
            await next(context);
            return;
        }
        // The wait comes before the switch, so it applies to every kind, not just Delay.
        if (rule.DelayMs > 0)
        {
            await Task.Delay(rule.DelayMs, context.RequestAborted);
        }
        switch (rule.Kind)
        {
            case FaultRule.Status:
                context.Response.StatusCode = rule.StatusCode;
                context.Response.ContentType = "application/json";
                await context.Response.WriteAsync(rule.Body, context.RequestAborted);
                break;
            case FaultRule.Malformed:
                context.Response.ContentType = "application/json";
                await context.Response.WriteAsync("{\"code\":200,\"msg\":\"ok\",\"data\":{\"archivesVersion\":", context.RequestAborted);
                break;
            case FaultRule.TruncatedGzip:
                await TruncatedAsync(context);
                break;
            case FaultRule.Drop:
                context.Abort();
                break;
            // Delay lands here: the wait is over and the route answers normally.
            default:
                await next(context);
                break;
        }
    }

    /// <summary>The route's real answer, gzipped and cut off at half its length.</summary>
    private async Task TruncatedAsync(HttpContext context)
    {
        // The route writes into memory, so nothing reaches the client before the body is cut and
        // its headers are set.
        var original = context.Response.Body;
        using var buffer = new MemoryStream();
        context.Response.Body = buffer;
        try
        {
            await next(context);
        }
        finally
        {
            context.Response.Body = original;
        }
        var packed = ArchiveRoutes.Gzip(buffer.ToArray());
        context.Response.ContentType = "application/octet-stream";
        // The declared length equals the bytes sent, 150 of 301 for example, so the HTTP response
        // is complete and only the gzip data inside breaks off.
        context.Response.ContentLength = packed.Length / 2;
        await original.WriteAsync(packed.AsMemory(0, packed.Length / 2), context.RequestAborted);
    }

    private async Task ControlAsync(HttpContext context)
    {
        switch (context.Request.Method)
        {
            case "DELETE":
                faults.Clear();
                await context.Response.WriteAsJsonAsync(new { code = 200, msg = "cleared" }, ServerJson.Options);
                return;
            case "GET":
                await context.Response.WriteAsJsonAsync(new { code = 200, msg = "ok", data = faults.Rules }, ServerJson.Options);
                return;
            case "PUT":
            case "POST":
                await SetAsync(context);
                return;
            default:
                await Envelope.WriteErrorAsync(context, 405, "PUT, DELETE or GET");
                return;
        }
    }

    private async Task SetAsync(HttpContext context)
    {
        var (bytes, _) = await RequestBody.ReadBytesAsync(context, 64 * 1024);
        FaultRule? rule = null;
        try
        {
            rule = bytes is null ? null : JsonSerializer.Deserialize<FaultRule>(bytes, s_read);
        }
        catch (JsonException)
        {
        }
        // An unread body, invalid JSON and a literal JSON null all leave the rule null and end in
        // this 400. Delays from 0 to 120000 ms pass, both ends included.
        if (rule is null || rule.Path.Length == 0 || !FaultRule.Kinds.Contains(rule.Kind) || rule.DelayMs is < 0 or > 120_000)
        {
            await Envelope.WriteErrorAsync(context, 400, "a rule is {path, kind (" + string.Join(", ", FaultRule.Kinds) + "), delayMs, statusCode, body, times}");
            return;
        }
        // Storing under the trimmed path matches the lookup in InvokeAsync; an existing rule for
        // that path is replaced and its use count restarts.
        faults.Set(rule with { Path = rule.Path.TrimStart('/') });
        await context.Response.WriteAsJsonAsync(new { code = 200, msg = "set" }, ServerJson.Options);
    }

    /// <summary>
    /// Lets camel-case names such as delayMs bind to DelayMs.
    /// </summary>
    private static readonly JsonSerializerOptions s_read = new() { PropertyNameCaseInsensitive = true };

}
