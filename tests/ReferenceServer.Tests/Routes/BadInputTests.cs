/*
 * Sends the server oversized, malformed and too frequent requests, and checks that it refuses them
 * with the right status and still answers afterwards. xUnit builds a new instance of the class for
 * each test case, and InitializeAsync starts that instance's own server. A bucket emptied in one
 * case therefore does not affect the next.
 */
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Salvo.ReferenceServer.Tests.Support;

namespace Salvo.ReferenceServer.Tests.Routes;

/// <summary>
/// Input the server must refuse without falling over: bodies over the limit, garbage on the
/// connection, and too many requests from one player (the bucket refills once an hour here, so
/// a slow machine cannot refill it during the test).
/// </summary>
public sealed class BadInputTests : IAsyncLifetime, IDisposable
{
    private readonly RunningServer _server = new() { ExtraArgs = ["--Limits:MaxBodyBytes=4096", "--RateLimit:PerSecond=1", "--RateLimit:Burst=5", "--RateLimit:PeriodSeconds=3600"] };

    public Task InitializeAsync() => _server.InitializeAsync();

    public Task DisposeAsync() => _server.DisposeAsync();

    public void Dispose() => _server.Dispose();

    [Theory]
    [InlineData("mini/events/levelRecord", false)]
    [InlineData("mini/events/levelRecord", true)]
    [InlineData("mini/archives/mongoSaveArchives", true)]
    public async Task A_body_over_the_limit_is_answered_413_whether_its_length_is_announced_or_not(string path, bool chunked)
    {
        var player = _server.NewPlayer();
        // The body is 16 + 8000 + 2 = 8018 bytes, nearly twice the limit of 4096.
        var body = Encoding.UTF8.GetBytes("{\"gameVersion\":\"" + new string('1', 8000) + "\"}");
        HttpContent content = chunked ? new StreamContent(new MemoryStream(body)) : new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        var request = _server.Request(HttpMethod.Post, path, player, content);
        // With the flag set, no Content-Length is sent, so the server can find the excess only
        // while reading. Otherwise the 8018 bytes are announced ahead of the body.
        request.Headers.TransferEncodingChunked = chunked;

        var answer = await _server.SendAsync(request);

        Assert.Equal((413, 413), (answer.Status, answer.Code));
        Assert.Contains("4096", answer.Msg);
        (await player.GetAsync("tool/time")).AssertSuccess();
    }

    [Fact]
    public async Task A_player_over_the_rate_limit_is_answered_429_while_another_player_goes_on()
    {
        var busy = _server.NewPlayer();

        var answers = new List<Answer>();
        for (var i = 0; i < 8; i++)
        {
            answers.Add(await busy.GetAsync("tool/time"));
        }
        var other = await _server.NewPlayer().GetAsync("tool/time");

        // Five of the eight calls use up the burst of 5, and the refill period of 3600 seconds
        // adds nothing in time. Skip(6) checks the seventh and eighth answers for 429. The other
        // player succeeds because its bucket is its own.
        Assert.Equal(5, answers.Count(a => a.Status == 200));
        Assert.All(answers.Skip(6), a => Assert.Equal((429, 429), (a.Status, a.Code)));
        other.AssertSuccess();
    }

    [Fact]
    public async Task Garbage_on_the_connection_gets_an_error_and_the_server_keeps_answering()
    {
        using (var client = new TcpClient())
        {
            // A raw socket puts the non-numeric Content-Length on the wire exactly as written. The
            // check below expects the status line to arrive within the first read.
            await client.ConnectAsync(_server.Address.Host, _server.Address.Port);
            var stream = client.GetStream();
            await stream.WriteAsync(Encoding.ASCII.GetBytes("POST /mini/events/adRecord HTTP/1.1\r\nHost: x\r\nContent-Length: zz\r\n\r\n{}"));
            var buffer = new byte[512];
            var read = await stream.ReadAsync(buffer);
            Assert.StartsWith("HTTP/1.1 400", Encoding.ASCII.GetString(buffer, 0, read), StringComparison.Ordinal);
        }

        (await _server.NewPlayer().GetAsync("tool/time")).AssertSuccess();
    }
}
