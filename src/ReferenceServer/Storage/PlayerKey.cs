namespace Salvo.ReferenceServer.Storage;

/// <summary>
/// Who a request comes from: the application id (<c>umid</c>) and the device's open id, or the
/// locally generated user id when the open id is missing.
/// </summary>
public sealed record PlayerKey(string App, string OpenId, string Uuid)
{
    /// <summary>The part that tells players of one application apart.</summary>
    public string Identity => OpenId.Length > 0 ? "o:" + OpenId : "u:" + Uuid;
}
