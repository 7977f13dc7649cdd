using Salvo.ReferenceServer.Http;

namespace Salvo.ReferenceServer.Routes;

/// <summary>The server clock the game corrects its own with: <c>data</c> is now in Unix milliseconds.</summary>
public static class TimeRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/tool");
        group.MapGet("/time", (ServerServices api) => Envelope.Ok(api.Now));
    }
}
