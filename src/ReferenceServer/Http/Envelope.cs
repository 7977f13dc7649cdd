namespace Salvo.ReferenceServer.Http;

/// <summary>
/// Every answer of the API: <c>code</c> (200 = success), <c>msg</c> and <c>data</c>. A refusal the
/// client should show or act on (an unknown code, a failed check) keeps HTTP status 200 with its
/// own <c>code</c>, since the client treats an HTTP error as a transport failure; a request the
/// server cannot read at all gets a matching HTTP status too.
/// </summary>
public static class Envelope
{
    public const int Success = 200;
    public const int BadRequest = 400;
    public const int Unauthorized = 401;
    public const int Forbidden = 403;
    public const int NotFound = 404;
    public const int TooLarge = 413;
    public const int TooMany = 429;
    public const int ServerError = 500;

    public static IResult Ok(object? data = null, string msg = "ok") => Results.Json(new Answer(Success, msg, data), ServerJson.Options);

    /// <summary>A refusal with <paramref name="code"/> and a reason, answered with HTTP 200.</summary>
    public static IResult Refuse(int code, string msg) => Results.Json(new Answer(code, msg, null), ServerJson.Options);

    /// <summary>A request that could not be served, answered with the same HTTP status as its <c>code</c>.</summary>
    public static IResult Error(int code, string msg) => Results.Json(new Answer(code, msg, null), ServerJson.Options, statusCode: code);

    /// <summary>The envelope written outside a route (middleware), with HTTP status <paramref name="code"/>.</summary>
    public static Task WriteErrorAsync(HttpContext context, int code, string msg)
    {
        context.Response.StatusCode = code;
        return context.Response.WriteAsJsonAsync(new Answer(code, msg, null), ServerJson.Options);
    }

    private sealed record Answer(int code, string msg, object? data);
}
