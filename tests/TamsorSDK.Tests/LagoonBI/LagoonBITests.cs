/*
 * Drives the event tracker against a reference server and reads back the batches it accepted. A
 * test queues events, lets the thirtieth event, a Flash or an event that sends itself start the
 * batch, then steps the run until the server holds it. The server is shared by the whole class, so
 * batches are counted from the number present when the test began, and injected faults are cleared
 * before and after. Steps are needed because a request completes only while the run advances; the
 * queue count, by contrast, changes at once.
 */
using System.Text.Json;
using Salvo.Engine.Storage;
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Services.LagoonBI;
using Salvo.TamsorSDK.Tests.Services;

namespace Salvo.TamsorSDK.Tests.LagoonBI;

/// <summary>The tracker's batches as the reference server's tracking service accepts and stores them.</summary>
public sealed class LagoonBITests : IClassFixture<ReportServer>, IDisposable
{
    private readonly ReportServer _server;
    private readonly ReportingSdk _sdk;
    private readonly LoinLagoonBI _bi;
    /// <summary>
    /// Batches already accepted for earlier tests; results are read from this index on.
    /// </summary>
    private readonly int _batchesBefore;

    public LagoonBITests(ReportServer server)
    {
        _server = server;
        server.ClearFaults();
        // Taken before the SDK starts, so that a batch sent by this test cannot be counted as an
        // old one.
        _batchesBefore = server.Batches().Count;
        _sdk = new ReportingSdk(server.BaseUrl, httpTimeout: 2);
        // The tracker is taken only after the SDK is built, then given the address, app and key
        // that the server accepts.
        _bi = CV.LagoonBI;
        _bi.APIURL = server.TrackUrl;
        _bi.APPID = ReportServer.TrackApp;
        _bi.APPKey = ReportServer.TrackKey;
    }

    public void Dispose()
    {
        _sdk.Dispose();
        _server.ClearFaults();
    }

    /// <summary>Steps until <paramref name="count"/> more batches were accepted, and returns the new ones.</summary>
    private List<JsonElement> NewBatches(int count)
    {
        // Waits for at least the count but returns all new batches, so Assert.Single at the caller
        // also catches one too many.
        _sdk.Run.StepUntil(() => _server.Batches().Count >= _batchesBefore + count, count + " accepted batches");
        // Clone detaches the element from its document, so it stays usable on its own.
        return [.. _server.Batches().Skip(_batchesBefore).Select(b => JsonDocument.Parse(b).RootElement.Clone())];
    }

    /// <summary>
    /// Does not step the run, so it can show that nothing has been accepted up to now.
    /// </summary>
    private List<string> NewBatchesSoFar() => [.. _server.Batches().Skip(_batchesBefore)];

    private static List<JsonElement> Events(JsonElement batch) => [.. batch.GetProperty("$events").EnumerateArray()];

    [Fact]
    public void The_thirtieth_event_sends_all_thirty_in_one_signed_batch_the_server_accepts()
    {
        // One event short of a full batch: all 29 must still be waiting.
        for (var i = 0; i < 29; i++)
        {
            _bi.SendEvent("$damnit", new() { ["n"] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        }
        Assert.Equal(29, _bi.QueuedCount);
        _bi.SendEvent("$damnit");
        // The thirtieth event empties the queue at once, before the server has answered.
        Assert.Equal(0, _bi.QueuedCount);

        var batch = Assert.Single(NewBatches(1));
        var events = Events(batch);
        Assert.Equal(30, events.Count);
        // Numbering starts at 1 and follows the order in which the events were queued.
        Assert.Equal(Enumerable.Range(1, 30), events.Select(e => e.GetProperty("$seq").GetInt32()));
        Assert.Equal(CV.SDK!.GetOpenId(), batch.GetProperty("$uid").GetString());
        _sdk.StepUntilLogged("CV.LoinLagoonBI.Send.suc ", "the success line");
        Assert.Contains(_sdk.Run.Log.Texts, t => t.StartsWith("CV.LoinLagoonBI.Send.suc {", StringComparison.Ordinal) && t.Contains("\"count\":30", StringComparison.Ordinal));
    }

    [Fact]
    public void Members_follow_the_arguments_and_the_sequence_wraps_at_a_million()
    {
        // The event takes the current number and the next wraps: 999,999 is followed by 0, not by
        // 1,000,000.
        _bi.Seq = 999_999;
        // A level or episode of -1 means absent and its member is left out, while null properties
        // are still written as null.
        _bi.SendEvent("$damnit", null, -1, -1);
        // Level 0 is a real value and must be sent, unlike -1.
        _bi.SendEvent("$setProfile", new() { ["coins"] = "12", ["name"] = "A" }, 0, 7);
        _bi.Flash();

        var events = Events(Assert.Single(NewBatches(1)));
        Assert.Equal([999_999, 0], events.Select(e => e.GetProperty("$seq").GetInt32()));
        Assert.False(events[0].TryGetProperty("level", out _));
        Assert.False(events[0].TryGetProperty("episode", out _));
        Assert.Equal(JsonValueKind.Null, events[0].GetProperty("$props").ValueKind);
        Assert.Equal((0, 7), (events[1].GetProperty("level").GetInt32(), events[1].GetProperty("episode").GetInt32()));
        Assert.Equal("{\"coins\":\"12\",\"name\":\"A\"}", events[1].GetProperty("$props").GetRawText());
        Assert.All(events, e => Assert.Equal(JsonValueKind.Number, e.GetProperty("$time").ValueKind));
    }

    [Fact]
    public void A_failed_batch_travels_again_behind_the_events_queued_meanwhile()
    {
        // Every one of the five attempts fails.
        _server.Fault("v1/track/" + ReportServer.TrackApp, "status", 500, "{\"code\":500,\"msg\":\"down\"}", times: 5);
        for (var i = 0; i < 3; i++)
        {
            _bi.SendEvent("old" + i);
        }
        // Takes the three old events out of the queue, so the two queued next wait in a queue of
        // their own.
        _bi.Flash();
        // Queued while the failing batch is still on its way.
        _bi.SendEvent("new0");
        _bi.SendEvent("new1");
        _sdk.StepUntilLogged("CV.LoinLagoonBI.Send.fail 3 events queued again", "the failed batch back in the queue");
        // All attempts failed, so the server must not have stored the old events; otherwise
        // sending them again would duplicate them.
        Assert.Empty(NewBatchesSoFar());
        _bi.Flash();

        var events = Events(Assert.Single(NewBatches(1)));
        // The returned events are placed at the end, so they arrive out of time order but keep
        // their order among themselves.
        Assert.Equal(["new0", "new1", "old0", "old1", "old2"], events.Select(e => e.GetProperty("$action").GetString()));
    }

    [Fact]
    public void Install_is_sent_once_per_device_and_a_second_init_sends_none()
    {
        _bi.Init();
        var install = Events(Assert.Single(NewBatches(1))).Single();
        Assert.Equal("$install", install.GetProperty("$action").GetString());
        // This stored mark is what keeps the next Init from sending the event again.
        Assert.Equal(1, StoredPreferences.GetInt(LoinLagoonBI.InstallKey, 0));
        Assert.True(install.GetProperty("$props").TryGetProperty("$screen_width", out _));

        _bi.Init();
        // Login sends its own batch without a Flash. It also gives the test something to wait for:
        // an install from the second Init would show up as an extra batch.
        _bi.TrackLogin();
        var batches = NewBatches(2);
        Assert.Equal(2, batches.Count);
        Assert.Equal("$login", Events(batches[1]).Single().GetProperty("$action").GetString());
    }

    [Theory]
    [InlineData(8, 0, "+08")]
    [InlineData(5, 30, "+05")]
    [InlineData(-3, -30, "+-03")]
    [InlineData(0, 0, "+00")]
    public void The_time_zone_text_carries_the_whole_hours_of_the_offset(int hours, int minutes, string expected)
    {
        // Replaces the source of the offset, so the result does not depend on the machine's zone.
        // An offset of 5:30 gives +05, as the minutes are dropped.
        _bi.UtcOffset = () => new TimeSpan(hours, minutes, 0);
        _bi.SendEvent("$damnit");
        _bi.Flash();

        Assert.Equal(expected, Assert.Single(NewBatches(1)).GetProperty("$timezone").GetString());
    }

    [Fact]
    public void A_payment_keeps_its_own_properties_first_and_refuses_to_overwrite_them()
    {
        // The clash is found before anything is queued, so a refused payment leaves no half-built
        // event behind.
        Assert.Throws<ArgumentException>(() => _bi.TrackPay(5, "order-1", new() { ["orderId"] = "x" }));
        Assert.Equal(0, _bi.QueuedCount);

        _bi.TrackPay(600, "order-2", new() { ["item"] = "coins" });
        var pay = Events(Assert.Single(NewBatches(1))).Single();
        // Raw text is compared because order matters here: the tracker's own members come first,
        // and the amount is sent as text.
        Assert.Equal("{\"payAmount\":\"600\",\"orderId\":\"order-2\",\"item\":\"coins\"}", pay.GetProperty("$props").GetRawText());
        Assert.False(pay.TryGetProperty("level", out _));
    }

    [Fact]
    public void The_queue_stays_bounded_offline_dropping_the_oldest_and_neither_key_nor_signature_reaches_the_log()
    {
        // With nobody listening on this port each attempt fails and its batch returns to the
        // queue.
        _bi.APIURL = "http://127.0.0.1:" + TestSupport.Http.ScriptedHttpServer.UnusedPort();
        // Properties the size of the install event's, the largest the tracker sends itself.
        var props = Enumerable.Range(0, 10).ToDictionary(i => "$property_" + i, i => "value of twenty-" + i);
        // Seven events more than the queue holds, so exactly e0 to e6 have to be dropped.
        for (var i = 0; i < LoinLagoonBI.MaxQueuedEvents + 7; i++)
        {
            _bi.SendEvent("e" + i, props);
        }
        // Every 30th event flushed a batch that is still trying; the queue never passed the bound.
        Assert.True(_bi.QueuedCount <= LoinLagoonBI.MaxQueuedEvents, "queued " + _bi.QueuedCount);
        // A batch on its way holds at least thirty events, so a full queue means every refused one is back.
        _sdk.Run.StepUntil(() => _bi.QueuedCount == LoinLagoonBI.MaxQueuedEvents, "every refused batch back in the queue");
        Assert.NotEmpty(_sdk.Lines("CV.LoinLagoonBI.Send.fail "));
        Assert.Contains(_sdk.Run.Log.Texts, t => t.StartsWith("CV.LoinLagoonBI.Queue.full dropped ", StringComparison.Ordinal));

        Assert.DoesNotContain(_sdk.Run.Log.Texts, t => t.Contains(ReportServer.TrackKey, StringComparison.Ordinal));
        // Checked to be non-empty first, because Assert.All also passes on an empty list.
        var signed = _sdk.Lines("CVFM.HttpManager.Get.url = " + _bi.APIURL);
        Assert.NotEmpty(signed);
        // The log says that a signature was set without showing it.
        Assert.All(signed, line => Assert.Contains("\"sign\":\"(set, hidden)\"", line, StringComparison.Ordinal));

        // Back online, the full queue goes as one batch the service accepts, without the seven oldest.
        _bi.APIURL = _server.TrackUrl;
        _bi.Flash();
        var events = Events(Assert.Single(NewBatches(1)));
        // Expects e7 up to the last event queued. Both sides are sorted because failed batches
        // came back behind newer events, so the sending order is not the numeric one.
        Assert.Equal(
            Enumerable.Range(7, LoinLagoonBI.MaxQueuedEvents).Select(i => "e" + i).Order(StringComparer.Ordinal),
            events.Select(e => e.GetProperty("$action").GetString()!).Order(StringComparer.Ordinal));
    }
}
