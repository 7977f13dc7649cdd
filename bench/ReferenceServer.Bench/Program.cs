// Load on the reference server: N mixed requests from C concurrent clients on loopback against a
// server process of its own (SQLite in a temp folder unless --store says otherwise); prints
// throughput, latency percentiles, errors and the server's memory afterwards.
//   dotnet run -c Release --project bench/ReferenceServer.Bench -- [requests 20000] [clients 64] [--store sqlite:PATH|postgres:CONN]
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Salvo.ReferenceServer.Bench;

var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal) && !a.Contains(':', StringComparison.Ordinal)).ToArray();
var requests = positional.Length > 0 ? int.Parse(positional[0], CultureInfo.InvariantCulture) : 20_000;
var clients = positional.Length > 1 ? int.Parse(positional[1], CultureInfo.InvariantCulture) : 64;
var storeIndex = Array.IndexOf(args, "--store");
var folder = Directory.CreateTempSubdirectory("salvo-server-bench-");
var store = storeIndex >= 0 && storeIndex + 1 < args.Length ? args[storeIndex + 1] : "sqlite:" + Path.Combine(folder.FullName, "bench.db");
var trackKey = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

try
{
    using var server = await ServerProcess.StartAsync(store, LoadMix.TrackApp, trackKey, folder.FullName);
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(30) };
    Console.WriteLine($"Reference server load: {requests} mixed requests, {clients} clients, store {(store.StartsWith("postgres:", StringComparison.Ordinal) ? "postgres" : store)}, {Environment.ProcessorCount} cores");

    // Warm-up (not counted): JIT, connection pool, the store's first pages.
    await RunAsync(http, Math.Min(2000, requests / 10), clients, trackKey, seed: 1);
    var (latencies, errors, kinds, elapsed) = await RunAsync(http, requests, clients, trackKey, seed: 2);
    var (resident, peak) = server.Memory();

    Array.Sort(latencies);
    double At(double p) => latencies[Math.Min(latencies.Length - 1, (int)(p * latencies.Length))];
    Console.WriteLine($"throughput  {requests / elapsed.TotalSeconds:0} requests/s ({elapsed.TotalSeconds:0.00} s)");
    Console.WriteLine($"latency ms  p50 {At(0.50):0.00}  p90 {At(0.90):0.00}  p99 {At(0.99):0.00}  max {latencies[^1]:0.00}");
    Console.WriteLine($"errors      {errors.Count}{(errors.IsEmpty ? string.Empty : " (first: " + errors.First() + ")")}");
    Console.WriteLine($"server      resident {resident:0} MB, peak {peak:0} MB");
    Console.WriteLine("mix         " + string.Join(", ", kinds.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Key} {k.Value}")));
    return errors.IsEmpty ? 0 : 1;
}
finally
{
    folder.Delete(recursive: true);
}

static async Task<(double[] Latencies, ConcurrentQueue<string> Errors, ConcurrentDictionary<string, int> Kinds, TimeSpan Elapsed)> RunAsync(HttpClient http, int requests, int clients, string trackKey, int seed)
{
    var latencies = new double[requests];
    var errors = new ConcurrentQueue<string>();
    var kinds = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
    var next = -1;
    var clock = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
    {
        var random = new Random(seed * 1000 + client);
        int index;
        while ((index = Interlocked.Increment(ref next)) < requests)
        {
            // Each client plays a few players, so several requests of one player can meet in the store.
            var openId = $"bench-{client}-{random.Next(4)}";
            var kind = LoadMix.Pick(random);
            kinds.AddOrUpdate(kind, 1, (_, n) => n + 1);
            using var request = LoadMix.Build(kind, openId, random, trackKey);
            var started = Stopwatch.GetTimestamp();
            try
            {
                using var response = await http.SendAsync(request);
                var body = await response.Content.ReadAsStringAsync();
                // A player who has not uploaded an archive yet is answered "no archive": a right answer.
                var expected = body.Contains("\"code\":200", StringComparison.Ordinal) || (kind == "readArchive" && body.Contains("\"code\":404", StringComparison.Ordinal));
                if (!response.IsSuccessStatusCode || !expected)
                {
                    errors.Enqueue($"{kind}: HTTP {(int)response.StatusCode} {body[..Math.Min(body.Length, 120)]}");
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                errors.Enqueue($"{kind}: {e.Message}");
            }
            latencies[index] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
    })));
    return (latencies, errors, kinds, clock.Elapsed);
}
