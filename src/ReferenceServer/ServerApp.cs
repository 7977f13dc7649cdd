using System.Threading.RateLimiting;
using Salvo.ReferenceServer.Faults;
using Salvo.ReferenceServer.Http;
using Salvo.ReferenceServer.Operator;
using Salvo.ReferenceServer.Routes;
using Salvo.ReferenceServer.Storage;

namespace Salvo.ReferenceServer;

/// <summary>
/// Builds the reference server: the maker's API, the tracking service and the document host in
/// one minimal API on the loopback interface, with its store migrated before it answers.
/// </summary>
public static class ServerApp
{
    /// <summary>Where the server listens unless <c>--urls</c> says otherwise: loopback only.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The health route: answers "ok" while the server runs.</summary>
    public const string HealthPath = "/health";

    /// <summary>
    /// The server for <paramref name="args"/> (the usual host switches such as <c>--urls</c>, and
    /// <c>--store</c> and the other settings of <see cref="ServerSettings"/>), built but not started.
    /// A setting that cannot be used throws <see cref="ServerStartException"/> naming it.
    /// <paramref name="logging"/> adds log providers (a test that wants to see the server's errors).
    /// </summary>
    public static WebApplication Build(string[] args, TimeProvider? clock = null, Action<ILoggingBuilder>? logging = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        logging?.Invoke(builder.Logging);
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }
        var (settings, error) = ServerSettings.From(builder.Configuration);
        if (settings is null)
        {
            throw new ServerStartException(error!);
        }
        var (configuration, configurationError) = OnlineConfiguration.Load(settings.GameConfigFile);
        if (configuration is null)
        {
            throw new ServerStartException(configurationError!);
        }
        var store = OpenStore(settings.Store);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = settings.MaxBodyBytes * 2);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(configuration);
        builder.Services.AddSingleton<IServerStore>(store);
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        builder.Services.AddSingleton<ServerServices>();
        builder.Services.AddSingleton<FaultSwitch>();
        builder.Services.AddSingleton<FormGuard>();
        builder.Services.AddRateLimiter(options => ConfigureRateLimit(options, settings));

        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());
        app.UseMiddleware<ErrorMiddleware>();
        if (settings.FaultsEnabled)
        {
            app.UseMiddleware<FaultMiddleware>();
        }
        app.UseRateLimiter();
        MapRoutes(app, settings);
        var log = app.Logger;
        if (log.IsEnabled(LogLevel.Information))
        {
            log.LogInformation("Reference server store: {Store}; faults {Faults}", settings.Store.ToString(), settings.FaultsEnabled ? "switchable" : "off");
        }
        return app;
    }

    private static SqlServerStore OpenStore(StoreLocation location)
    {
        var store = location.Open();
        try
        {
            store.MigrateAsync().GetAwaiter().GetResult();
            return store;
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw new ServerStartException($"the store {location} cannot be opened: {e.Message}");
        }
    }

    private static void MapRoutes(WebApplication app, ServerSettings settings)
    {
        app.MapGet(HealthPath, () => Results.Text("ok"));
        TimeRoutes.Map(app);
        LoginRoutes.Map(app);
        EventRoutes.Map(app);
        TrackRoutes.Map(app);
        ArchiveRoutes.Map(app);
        RankRoutes.Map(app);
        RedeemRoutes.Map(app);
        DocumentRoutes.Map(app, settings);
        RealNameRoutes.Map(app);
        OperatorRoutes.Map(app);
        app.MapFallback(() => Envelope.Error(Envelope.NotFound, "no such path"));
    }

    /// <summary>A token bucket per player (per address for requests without player headers).</summary>
    private static void ConfigureRateLimit(Microsoft.AspNetCore.RateLimiting.RateLimiterOptions options, ServerSettings settings)
    {
        options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            context.Request.Path.StartsWithSegments(FaultMiddleware.ControlPath) || context.Request.Path == HealthPath
                ? RateLimitPartition.GetNoLimiter("control")
                : RateLimitPartition.GetTokenBucketLimiter(PlayerHeaders.RateKey(context), _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = settings.RateBurst,
                    TokensPerPeriod = settings.RatePerSecond * settings.RatePeriodSeconds,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(settings.RatePeriodSeconds),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        options.OnRejected = (rejected, _) =>
            new ValueTask(Envelope.WriteErrorAsync(rejected.HttpContext, Envelope.TooMany, "too many requests; try again in a second"));
    }
}
