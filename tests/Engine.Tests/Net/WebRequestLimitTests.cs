/*
 * Drives WebRequest against scripted servers whose answers are oversized, mislabelled, delayed or
 * dripped, and checks the result and error text each request ends with. Limits are set either on
 * one request or on the process-wide WebRequestSettings, which Dispose resets after every test
 * case so that one case cannot shape the next. Tests that bound memory read
 * GC.GetTotalAllocatedBytes just before the send and again after it. That counter covers the whole
 * process, so the server's allocations count as well as the client's.
 */
using Salvo.Engine.Net;
using Salvo.Engine.Tests.Textures;

namespace Salvo.Engine.Tests.Net;

/// <summary>Servers that answer too much, too slowly or with lies; the allocation bounds are process-wide, so these run alone.</summary>
[Collection("Engine")]
public sealed class WebRequestLimitTests : IDisposable
{
    private const long Mebibyte = 1024 * 1024;

    public void Dispose() => WebRequestSettings.Reset();

    [Theory]
    [InlineData(true, null, "larger than the limit of 1048576 bytes")]
    [InlineData(false, null, "larger than the limit of 1048576 bytes")]
    [InlineData(true, 700_000_000L, "declares 700000000 bytes, more than the limit of 1048576 bytes")]
    public void Body_past_the_limit_ends_the_request_without_its_data(bool ownLimit, long? declared, string error)
    {
        // A 64 KiB block is enough to feed a body past the 1 MiB limit, so the test holds no large
        // buffer itself. The third case declares 700000000 bytes and expects the error about the
        // declared length, not the one about the bytes received.
        using var server = new ScriptedHttpServer(new ScriptedAnswer { Body = new byte[64 * 1024], Shape = AnswerShape.Endless, DeclaredLength = declared });
        using var request = WebRequest.Get(server.Url("/huge"));
        if (ownLimit)
        {
            request.MaxBodyBytes = Mebibyte;
        }
        else
        {
            // The request already exists here, so this branch passes only if the shared limit is
            // read after construction and not fixed when the request was made.
            WebRequestSettings.MaxBodyBytes = Mebibyte;
        }
        var before = GC.GetTotalAllocatedBytes(precise: true);

        request.SendAndWait();

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Contains(error, request.Error);
        // The status line and headers arrived before the body was refused, so the server's 200
        // stays readable beside the failed result.
        Assert.Equal(200, request.ResponseCode);
        Assert.Empty(request.Data);
        // Eight times the limit leaves room for buffer growth and the server's own work, while a
        // buffer sized from the declared 700000000 bytes would break the bound.
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, 8 * Mebibyte);
    }

    [Fact]
    public void Lying_length_past_the_standard_limit_is_refused_before_reading()
    {
        // No limit is set here, so the standard one applies: 33554432 bytes, which is 32 MiB. Only
        // ten bytes are really sent.
        using var server = new ScriptedHttpServer(new ScriptedAnswer { Body = "ten bytes!"u8.ToArray(), DeclaredLength = 2_000_000_000 });

        using var request = WebRequest.Get(server.Url()).SendAndWait();

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        // The exact text proves the refusal came from the declared length. Had reading begun, the
        // short body would have ended in a lost connection, as in the next test.
        Assert.Equal("The answer declares 2000000000 bytes, more than the limit of 33554432 bytes", request.Error);
        Assert.Empty(request.Data);
    }

    [Fact]
    public void Lying_length_within_a_raised_limit_reserves_nothing_for_the_claim()
    {
        using var server = new ScriptedHttpServer(new ScriptedAnswer { Body = "ten bytes!"u8.ToArray(), DeclaredLength = 2_000_000_000 });
        using var request = WebRequest.Get(server.Url());
        // The limit lies above the claimed 2000000000, so the length check passes and reading
        // starts. It also exceeds int.MaxValue, so the property has to stay wider than an int.
        request.MaxBodyBytes = 3_000_000_000;
        var before = GC.GetTotalAllocatedBytes(precise: true);

        request.SendAndWait();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("Connection lost while receiving the body", request.Error);
        // The ten bytes that arrive need almost no memory; a buffer reserved for the claim would
        // be about 2 GB and fail here.
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, 8 * Mebibyte);
    }

    [Theory]
    [InlineData(AnswerShape.Drip, true)]
    [InlineData(AnswerShape.Drip, false)]
    [InlineData(AnswerShape.Normal, false)]
    public void Slow_or_silent_server_is_ended_by_the_time_out(AnswerShape shape, bool ownTimeout)
    {
        // Normal with an hour's delay: a server that accepts the connection and never answers.
        var delay = shape == AnswerShape.Normal ? TimeSpan.FromHours(1) : TimeSpan.Zero;
        using var server = new ScriptedHttpServer(new ScriptedAnswer { Body = "drip"u8.ToArray(), Shape = shape, Delay = delay });
        using var request = WebRequest.Get(server.Url());
        if (ownTimeout)
        {
            request.TimeoutSeconds = 0.5f;
        }
        else
        {
            WebRequestSettings.DefaultTimeoutSeconds = 0.5f;
        }

        // The wait is a backstop at 40 times the time-out: slow machines have room, yet a time-out
        // that never fires cannot hold the run for the hour's delay.
        request.SendAndWait(maxSeconds: 20);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
        Assert.Empty(request.Data);
    }

    [Fact]
    public void A_wait_before_sending_holds_requests_to_its_server_only_and_counts_in_the_time_out()
    {
        using var held = new ScriptedHttpServer(ScriptedAnswer.Text(200, "held"));
        using var other = new ScriptedHttpServer(ScriptedAnswer.Text(200, "other"));
        var heldOrigin = new Uri(held.Url()).Authority;
        // The source is never completed, so a held request can end only by its time-out. Authority
        // includes a non-default port, which tells two servers on the same host apart.
        WebRequestSettings.BeforeSend = uri => uri.Authority == heldOrigin ? new TaskCompletionSource().Task : Task.CompletedTask;
        using var toHeld = WebRequest.Get(held.Url());
        toHeld.TimeoutSeconds = 0.5f;

        using var toOther = WebRequest.Get(other.Url()).SendAndWait(maxSeconds: 20);
        toHeld.SendAndWait(maxSeconds: 20);

        Assert.Equal("other", toOther.Text);
        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout"), (toHeld.Result, toHeld.Error));
        // Nothing reached the server, so the half second ran out during the BeforeSend wait and
        // not while waiting for an answer.
        Assert.Empty(held.Received);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void Default_time_out_must_be_a_positive_finite_time(float seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => WebRequestSettings.DefaultTimeoutSeconds = seconds);
        // The setter has to reject the value before storing it. NaN needs its own case because a
        // check such as "seconds <= 0" is false for it.
        Assert.Equal(WebRequestSettings.StandardTimeoutSeconds, WebRequestSettings.DefaultTimeoutSeconds);
    }

    [Fact]
    public void Image_bomb_is_a_data_processing_error_without_the_pixels()
    {
        // 16384 × 16384 is 268435456 pixels, 16 times the limit of 16777216, while each side is
        // exactly at its allowed maximum. The pixel count alone therefore causes the refusal.
        var bomb = TestImages.PngBomb(16384);
        using var server = new ScriptedHttpServer(new ScriptedAnswer { Body = bomb, Headers = [new("Content-Type", "image/png")] });
        using var request = WebRequest.GetTexture(server.Url("/banner.png"));
        var before = GC.GetTotalAllocatedBytes(precise: true);

        request.SendAndWait();

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Null(request.Texture);
        Assert.Equal("The image is 16384 × 16384 pixels, more than the limit of 16777216 pixels (at most 16384 a side)", request.Error);
        // Unlike a body past the byte limit, the downloaded file stays in Data, because the
        // download succeeded and only the decoding was refused.
        Assert.Equal(bomb, request.Data);
        // Even at one byte a pixel the decoded image would take 256 MiB, so staying under 16 MiB
        // shows that no pixel buffer was allocated.
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, 16 * Mebibyte);
    }
}
