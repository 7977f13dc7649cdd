/*
 * Checks which addresses OnlineServices hands out for given settings, and runs the embedded server
 * as a child process to see that it answers, waits and stops. Start returns before the server
 * listens; its Ready task tells with true or false how the start went, and the tests await it
 * before they send requests themselves. Two tests use EmbeddedServerProcess directly to control
 * the moment of the spawn. Child processes keep their data in the test's temporary folder, so they
 * are stopped before that folder is disposed.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Salvo.Desktop.HostApp;
using Salvo.Desktop.Options;
using Salvo.Engine.Net;
using Salvo.TestSupport.Files;
using Salvo.TestSupport.Processes;

namespace Salvo.Desktop.Tests.HostApp;

/// <summary>Which server a run talks to, and the embedded one started as a real child process and reached over HTTP.</summary>
public sealed class OnlineServicesTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test, so no server finds the database of another one.
    /// </summary>
    private readonly TempFolder _temp = new();

    // This program as the app runs it: the dotnet host with the built Salvo.dll beside the tests.
    private static IReadOnlyList<string> Program => [ChildProgram.DotnetHost(), typeof(OnlineServices).Assembly.Location];

    /// <summary>
    /// The data folder is replaced whatever the options say. Without an environment an empty one is
    /// passed, so a variable set on the machine running the tests cannot change which server is
    /// chosen.
    /// </summary>
    private DesktopSettings Settings(CommandLineOptions options, Dictionary<string, string>? environment = null)
    {
        var (settings, error) = DesktopSettings.Load(options with { DataDir = _temp.File("data") }, environment ?? [], null);
        Assert.Null(error);
        return settings!;
    }

    [Fact]
    public async Task By_default_the_embedded_server_serves_the_api_the_documents_and_the_tracking_service_from_the_data_folder()
    {
        using var services = OnlineServices.Start(Settings(new CommandLineOptions()), Program);
        Assert.NotNull(services.Embedded);
        // False means that the start failed. A start that takes longer than 60 seconds throws a
        // TimeoutException instead.
        Assert.True(await services.Embedded.Ready.WaitAsync(TimeSpan.FromSeconds(60)), "the embedded server did not start");
        using var http = new HttpClient();

        // BaseUrl ends with a slash, so the route is appended without one. TrackUrl below has
        // none, and its route starts with it.
        using var login = new HttpRequestMessage(HttpMethod.Get, services.Framework.BaseUrl + "mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1");
        login.Headers.Add("umid", "salvo");
        login.Headers.Add("uuid", "u1");
        login.Headers.Add("openid", "o1");
        var loginAnswer = JsonDocument.Parse(await (await http.SendAsync(login)).Content.ReadAsStringAsync()).RootElement;
        var policy = await http.GetStringAsync(services.Framework.DataUrl + "comm/company/tamsor/app/src/main/assets/privacypolicy.txt");
        // Kept as one string because the signature covers the exact characters sent. Building the
        // body a second time with other spacing would no longer match it.
        var batch = """{"$uid":"o1","$client":"desktop","$timezone":"+08","$events":[]}""";
        using var track = new HttpRequestMessage(HttpMethod.Post, $"{services.TrackUrl}/v1/track/{services.TrackAppId}") { Content = new StringContent(batch, Encoding.UTF8, "application/json") };
#pragma warning disable CA5351 // the tracking clients' signature is MD5 of body and key
        // The key is appended directly to the body, both are hashed as UTF-8, and the result is
        // sent as lower-case hex.
        track.Headers.Add("sign", Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(batch + services.TrackKey))));
#pragma warning restore CA5351
        var tracked = await http.SendAsync(track);

        Assert.StartsWith("http://127.0.0.1:", services.Framework.BaseUrl, StringComparison.Ordinal);
        Assert.Equal(200, loginAnswer.GetProperty("code").GetInt32());
        Assert.StartsWith("隐私政策", policy, StringComparison.Ordinal);
        Assert.Equal(200, (int)tracked.StatusCode);
        Assert.Equal(Path.Combine(_temp.File("data"), "server", "server.db"), services.Embedded.StorePath);
        Assert.True(File.Exists(services.Embedded.StorePath));
    }

    [Fact]
    public async Task Disposing_the_services_stops_the_embedded_server()
    {
        var services = OnlineServices.Start(Settings(new CommandLineOptions()), Program);
        Assert.True(await services.Embedded!.Ready.WaitAsync(TimeSpan.FromSeconds(60)), "the embedded server did not start");
        // Fetched while the server still runs: once the process is gone, looking it up by its id
        // throws.
        var process = System.Diagnostics.Process.GetProcessById(services.Embedded.ProcessId);

        services.Dispose();

        Assert.True(process.WaitForExit(5000), "the embedded server still runs");
        using var http = new HttpClient();
        // GetAsync does not throw for an error status, only when no answer comes. The exception
        // therefore shows that nothing serves that address any more.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(services.Framework.BaseUrl + "health"));
    }

    [Fact]
    public async Task A_report_sent_before_the_embedded_server_listens_waits_for_its_start_and_reaches_it()
    {
        using var services = OnlineServices.Start(Settings(new CommandLineOptions()), Program);
        // Guards the premise: had the server been up already, an early report would prove nothing
        // about waiting.
        Assert.False(services.Embedded!.Ready.IsCompleted, "the server was up before the report could be sent early");

        using var early = WebRequest.Get(services.Framework.BaseUrl + "health");
        early.TimeoutSeconds = 60f;
        early.Send();
        // Polls for up to 70 seconds, longer than the request's own 60, so a request that times
        // out ends with its own result and not with the loop's.
        for (var waited = 0; !early.IsDone && waited < 70_000; waited += 10)
        {
            await Task.Delay(10);
        }

        Assert.True(await services.Embedded.Ready, "the server did not start");
        Assert.Equal((WebRequestResult.Success, 200L), (early.Result, early.ResponseCode));
    }

    [Fact]
    public async Task A_server_asked_to_wait_is_spawned_only_after_the_moment_it_waits_for()
    {
        // Stands for the event the spawn has to wait for; the test decides when it happens.
        var windowLoaded = new TaskCompletionSource();
        using var server = EmbeddedServerProcess.Start(_temp.File("data"), "salvo-test", "key", Program, windowLoaded.Task);
        // Half a second in which a spawn that did not wait would show up. Without the pause the
        // check could pass merely by being early.
        await Task.Delay(500);
        Assert.False(server.Spawned, "the server was spawned before the moment it waits for");

        windowLoaded.SetResult();

        Assert.True(await server.Ready.WaitAsync(TimeSpan.FromSeconds(60)), "the server did not start");
        Assert.True(server.Spawned);
    }

    [Fact]
    public async Task A_server_disposed_while_its_spawn_waits_is_never_spawned()
    {
        // Nobody completes this task, so only the disposal can end the wait for the spawn.
        var server = EmbeddedServerProcess.Start(_temp.File("data"), "salvo-test", "key", Program, new TaskCompletionSource().Task);
        var watch = System.Diagnostics.Stopwatch.StartNew();

        server.Dispose();

        // Ready must still complete, with false, or whoever awaits it would hang. Here a hang
        // would surface as a timeout after 5 seconds.
        Assert.False(await server.Ready.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.False(server.Spawned);
        // Staying below the limit shows that the disposal cancelled the wait and did not sit it
        // out.
        Assert.True(watch.Elapsed < EmbeddedServerProcess.LongestSpawnWait, "the disposal waited for the spawn's time limit");
    }

    [Fact]
    public void Offline_starts_no_server_and_sets_no_address()
    {
        // A document address is given on purpose: offline has to win over it, so that DataUrl
        // comes out empty as well.
        using var services = OnlineServices.Start(Settings(new CommandLineOptions { Offline = true }, new() { ["SALVO_DATA_URL"] = "https://docs.test/" }), Program);

        Assert.Null(services.Embedded);
        Assert.Equal((string.Empty, string.Empty, string.Empty), (services.Framework.BaseUrl, services.Framework.DataUrl, services.TrackUrl));
    }

    [Fact]
    public void An_outside_server_is_used_as_given_and_none_is_started()
    {
        // The two addresses follow different rules, one with a trailing slash and one without, and
        // both have to come through unchanged.
        using var services = OnlineServices.Start(Settings(new CommandLineOptions { Server = "https://api.test/" }, new() { ["SALVO_BI_URL"] = "https://bi.test" }), Program);

        Assert.Null(services.Embedded);
        Assert.Equal(("https://api.test/", "https://bi.test"), (services.Framework.BaseUrl, services.TrackUrl));
    }

    [Fact]
    public void A_tracking_address_with_a_trailing_slash_is_refused_by_name()
    {
        // Calls Load directly, because the Settings helper asserts that there is no error. The
        // message names the setting, its value and where it came from, so the user knows what to
        // change.
        var (_, error) = DesktopSettings.Load(new CommandLineOptions(), new Dictionary<string, string> { ["SALVO_BI_URL"] = "https://bi.test/" }, null);

        Assert.Equal("biUrl 'https://bi.test/' from environment SALVO_BI_URL is not an http or https address without a trailing /", error);
    }

    /// <summary>
    /// Runs after the test body, when its using declarations have already stopped any server that
    /// was writing to this folder.
    /// </summary>
    public void Dispose() => _temp.Dispose();
}
