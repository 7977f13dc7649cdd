namespace Salvo.ReferenceServer;

/// <summary>
/// The server as a child process of the desktop app: it starts, prints one line
/// "<see cref="ListeningPrefix"/>URL" (or "<see cref="ErrorPrefix"/>reason") on its output, and stops
/// when its standard input closes, which happens when the app exits or dies, so it never outlives it.
/// </summary>
public static class EmbeddedServer
{
    public const string ListeningPrefix = "listening ";
    public const string ErrorPrefix = "error ";

    public static async Task<int> RunAsync(string[] args, TextReader input, TextWriter output)
    {
        WebApplication app;
        try
        {
            app = ServerApp.Build(args);
            await app.StartAsync();
        }
        catch (Exception e) when (e is ServerStartException or IOException)
        {
            await output.WriteLineAsync(ErrorPrefix + e.Message);
            await output.FlushAsync();
            return 2;
        }
        await using (app)
        {
            await output.WriteLineAsync(ListeningPrefix + app.Urls.First());
            await output.FlushAsync();
            var inputClosed = Task.Run(() =>
            {
                while (input.ReadLine() is not null)
                {
                }
            });
            var stopping = Task.Delay(Timeout.Infinite, app.Lifetime.ApplicationStopping);
            await Task.WhenAny(inputClosed, stopping);
            await app.StopAsync();
        }
        return 0;
    }
}
