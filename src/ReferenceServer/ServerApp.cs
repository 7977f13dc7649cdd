namespace Salvo.ReferenceServer;

/// <summary>
/// Builds the reference server: a minimal API on the loopback interface. It answers only its
/// health check so far; the routes the SDK calls are added with the services that need them.
/// </summary>
public static class ServerApp
{
    /// <summary>Where the server listens unless <c>--urls</c> says otherwise: loopback only.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The health route: answers "ok" while the server runs.</summary>
    public const string HealthPath = "/health";

    /// <summary>The server for <paramref name="args"/> (the usual host switches, such as <c>--urls</c>), built but not started.</summary>
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }
        var app = builder.Build();
        app.MapGet(HealthPath, () => Results.Text("ok"));
        return app;
    }
}
