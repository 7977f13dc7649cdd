namespace Salvo.ReferenceServer.Tests.Support;

/// <summary>One player as the game identifies it: its open id and locally generated user id.</summary>
public sealed record TestPlayer(RunningServer Server, string OpenId, string Uuid)
{
    public Task<Answer> GetAsync(string path) => Server.GetAsync(path, this);

    public Task<Answer> PostJsonAsync(string path, object body) => Server.PostJsonAsync(path, this, body);

    public Task<Answer> PostJsonAsync(string path, string json) => Server.PostJsonAsync(path, this, json);

    public Task<Answer> SendAsync(HttpMethod method, string path, HttpContent? content) => Server.SendAsync(Server.Request(method, path, this, content));
}
