/*
 * Serves the operator page and handles its form, with both handlers answering 403 to a
 * non-loopback caller before any other work. ShowAsync obtains a form token, reads the recent rows
 * and renders them. CreateCodeAsync checks that token, lets ReadCode validate the fields, stores
 * the code and redirects to the page. The outcome travels in the notice query parameter, so no
 * state is held between requests and reloading the page does not post the form again.
 */
using System.Globalization;
using System.Net;
using Salvo.ReferenceServer.Routes;
using Salvo.ReferenceServer.Storage;

namespace Salvo.ReferenceServer.Operator;

/// <summary>
/// The operator's page at "/": what the server has seen lately, and a form that creates redeem
/// codes. Plain server-rendered HTML. It answers callers on this machine only, since it shows
/// players' data and can hand out rewards.
/// </summary>
public static class OperatorRoutes
{
    /// <summary>
    /// Shared by the route and the form's action attribute, so the two stay in step.
    /// </summary>
    public const string CreateCodePath = "/operator/redeem-codes";
    public const int RecentRows = 20;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/", ShowAsync);
        app.MapPost(CreateCodePath, CreateCodeAsync);
    }

    private static async Task<IResult> ShowAsync(HttpContext context, ServerServices api, FormGuard guard)
    {
        if (!IsLocal(context))
        {
            return Results.StatusCode(403);
        }
        // May append a cookie header, so it has to run before the response starts. FormGuard
        // creates its key per instance: the post must reach the same instance, or the token will
        // not match.
        var token = guard.TokenFor(context);
        var recent = await api.Store.GetRecentAsync(RecentRows);
        var notice = context.Request.Query["notice"].ToString();
        return Results.Content(OperatorPage.Render(recent, token, notice), "text/html; charset=utf-8");
    }

    private static async Task<IResult> CreateCodeAsync(HttpContext context, ServerServices api, FormGuard guard)
    {
        if (!IsLocal(context))
        {
            return Results.StatusCode(403);
        }
        // ReadFormAsync throws on other content types, so this test turns that case into a 400.
        if (!context.Request.HasFormContentType)
        {
            return Results.Text("a form was expected", statusCode: 400);
        }
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        // The token is itself a form field, so the form must be read before this check, which
        // precedes any use of the other fields.
        if (!guard.Accepts(context, form))
        {
            return Results.Text("this form did not come from the operator page", statusCode: 400);
        }
        var (code, problem) = ReadCode(form, api.Now);
        if (code is null)
        {
            return Results.Redirect("/?notice=" + WebUtility.UrlEncode(problem));
        }
        var added = await api.Store.CreateRedeemCodeAsync(code);
        // Encoding is needed because a code may hold characters such as & that would otherwise end
        // the parameter.
        return Results.Redirect("/?notice=" + WebUtility.UrlEncode(added ? $"created {code.Code}" : $"{code.Code} exists already"));
    }

    /// <summary>The code the form describes, or what is wrong with it.</summary>
    private static (RedeemCode? Code, string Problem) ReadCode(IFormCollection form, long now)
    {
        var text = form["code"].ToString().Trim();
        if (text.Length is < RedeemRoutes.MinCodeLength or > RedeemRoutes.MaxCodeLength || text.Any(char.IsControl))
        {
            return (null, $"a code has {RedeemRoutes.MinCodeLength} to {RedeemRoutes.MaxCodeLength} printable characters");
        }
        var goods = form["goodsName"].ToString().Trim();
        if (goods.Length is 0 or > 64)
        {
            return (null, "the goods need a name of 1 to 64 characters");
        }
        // NumberStyles.None takes digits only: "+5", "1,000" and a missing field fail, as does
        // anything above 2147483647.
        if (!int.TryParse(form["goodsNum"], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count <= 0)
        {
            return (null, "the number of goods must be a whole number above 0");
        }
        var expireEnd = 0L;
        var days = form["days"].ToString();
        if (days.Length > 0)
        {
            if (!int.TryParse(days, NumberStyles.None, CultureInfo.InvariantCulture, out var d) || d is <= 0 or > 3650)
            {
                return (null, "days must be empty (never expires) or a whole number from 1 to 3650");
            }
            // The long factor keeps the product from overflowing int: 3650 days are
            // 315,360,000,000 ms. The term runs from the current moment, not from midnight.
            expireEnd = now + d * 86_400_000L;
        }
        var action = form["actionName"].ToString().Trim();
        // An overlong action name is cut to 64 characters, whereas an overlong goods name is
        // refused above.
        return (new RedeemCode(text, 1, "salvo", 0, action.Length > 64 ? action[..64] : action, 1, expireEnd, goods, count, now), string.Empty);
    }

    /// <summary>
    /// A connection without a remote address counts as not local.
    /// </summary>
    private static bool IsLocal(HttpContext context) => context.Connection.RemoteIpAddress is { } address && IPAddress.IsLoopback(address);
}
