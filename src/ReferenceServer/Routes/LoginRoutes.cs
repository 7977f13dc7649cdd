using System.Globalization;
using System.Text.Json.Nodes;
using Salvo.ReferenceServer.Http;

namespace Salvo.ReferenceServer.Routes;

/// <summary>
/// The login that hands the game its online configuration: it finds or creates the player, records
/// the login and answers the login record (archive version held, switches, advertisement ids, user tag).
/// </summary>
public static class LoginRoutes
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/mini/login");
        group.MapGet("/login", LoginAsync);
    }

    private static async Task<IResult> LoginAsync(HttpContext context, ServerServices api, OnlineConfiguration configuration)
    {
        var query = context.Request.Query;
        if (!int.TryParse(query["gameVersion"], NumberStyles.Integer, CultureInfo.InvariantCulture, out var gameVersion))
        {
            return Envelope.Error(Envelope.BadRequest, "gameVersion must be a whole number");
        }
        var (player, refusal) = await api.CallerAsync(context.Request);
        if (player is null)
        {
            return refusal!;
        }
        var request = context.Request;
        await api.Store.RecordLoginAsync(player.Id, gameVersion, PlayerHeaders.Header(request, "channel"), PlayerHeaders.Header(request, "platform"), api.Now);
        var archive = await api.Store.GetArchiveAsync(player.Id);
        var data = new JsonObject
        {
            ["archivesVersion"] = archive?.Version ?? 0,
            ["gameConfig"] = configuration.GameConfig.DeepClone(),
            ["adConfig"] = configuration.AdConfig.DeepClone(),
            ["userTag"] = player.UserTag,
        };
        return Envelope.Ok(data);
    }
}
