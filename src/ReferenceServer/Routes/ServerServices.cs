using Salvo.ReferenceServer.Http;
using Salvo.ReferenceServer.Storage;

namespace Salvo.ReferenceServer.Routes;

/// <summary>What every route needs: the store, the settings, the clock, and who is calling.</summary>
public sealed class ServerServices(IServerStore store, ServerSettings settings, TimeProvider clock)
{
    public IServerStore Store { get; } = store;

    public ServerSettings Settings { get; } = settings;

    /// <summary>Now, in Unix milliseconds.</summary>
    public long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The calling player (created on first sight), or the answer that refuses a request without player headers.</summary>
    public async Task<(PlayerRecord? Player, IResult? Refusal)> CallerAsync(HttpRequest request)
    {
        var (key, error) = PlayerHeaders.Read(request);
        if (key is null)
        {
            return (null, Envelope.Error(Envelope.Unauthorized, error!));
        }
        return (await Store.EnsurePlayerAsync(key, NewUserTag(), Now), null);
    }

    /// <summary>The calling player and the request's JSON body (a root of <paramref name="kind"/>), or the answer that refuses the request.</summary>
    public async Task<(PlayerRecord? Player, System.Text.Json.JsonDocument? Body, byte[] Bytes, IResult? Refusal)> CallerWithJsonAsync(
        HttpContext context, System.Text.Json.JsonValueKind kind = System.Text.Json.JsonValueKind.Object)
    {
        var (player, refusal) = await CallerAsync(context.Request);
        if (player is null)
        {
            return (null, null, [], refusal);
        }
        var (document, bytes, bodyRefusal) = await RequestBody.ReadJsonAsync(context, Settings.MaxBodyBytes, kind);
        return document is null ? (null, null, [], bodyRefusal) : (player, document, bytes, null);
    }

    public static string NewUserTag() => "t" + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
}
