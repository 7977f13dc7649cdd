namespace Salvo.ReferenceServer.Http;

/// <summary>
/// Turns a fault inside a route into an answer instead of a broken connection: a request the
/// HTTP layer refused (a body over its limit) keeps its status, anything else is logged and
/// answered 500. A request the client abandoned is left alone.
/// </summary>
public sealed class ErrorMiddleware(RequestDelegate next, ILogger<ErrorMiddleware> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            await Envelope.WriteErrorAsync(context, e.StatusCode, e.Message);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e) when (!context.Response.HasStarted)
        {
            log.LogError(e, "{Method} {Path} failed", context.Request.Method, context.Request.Path);
            await Envelope.WriteErrorAsync(context, Envelope.ServerError, "the server could not complete the request");
        }
    }
}
