/*
 * Posts event reports and compares the answers with what the server's store holds afterwards. Two
 * tables feed the theories: Reports lists bodies to be accepted and kept unchanged, WrongShapes
 * lists bodies to be refused with a given reason. The other tests cover two routes whose data
 * travels in header fields, and a report without player headers. The store is shared by the class,
 * so a test finds its own event by a new player's id or by a random marker.
 */
using System.Text.Json;
using Salvo.ReferenceServer.Tests.Support;

namespace Salvo.ReferenceServer.Tests.Routes;

/// <summary>Event reports: each form the game sends is stored as it came; a body of the wrong shape is refused with a reason and not stored.</summary>
public sealed class EventRouteTests(RunningServer server) : IClassFixture<RunningServer>
{
    /// <summary>
    /// The second customEventsPro row shows that null members are accepted and stored as null, not
    /// dropped. In consumeOutputEvents the content is a string with JSON inside it, while the batch
    /// route takes an array as its whole body.
    /// </summary>
    public static TheoryData<string, string> Reports => new()
    {
        { "mini/events/levelRecord", """{"gameVersion":"1","level":"3","model":"normal","time":"75","type":"1"}""" },
        { "mini/events/adRecord", """{"action":"playEnd","clickLocation":"","location":"","advertId":"reward_1","type":"reward","clientTime":"1798000000000","eventCostTime":"15321"}""" },
        { "app/events/consumeOutputEvents", """{"gameVersion":"1","startDayNumber":"2","startNumber":"5","action":"coin_get","content":"[{\"goods\":\"gold\",\"num\":100,\"balance\":350}]","eventCode":"win","eventType":"output","level":"3","rank":"0","status":"1","source":"levelwin","timeConsume":"0"}""" },
        { "app/events/customEventsPro", """{"eventCode":"open_settings","eventName":"settings","type":"ui","gameVersion":"1"}""" },
        { "app/events/customEventsPro", """{"action":null,"eventCode":"open_settings","eventName":null,"type":null,"gameVersion":"1"}""" },
        { "app/events/batchOutputConsumeRecord", """[{"eventName":"tap","DataTime":"2026-12-25 08:00:00","gameversion":1,"type":"1","mode":"2","originNum":"1","num":"1"}]""" },
    };

    /// <summary>
    /// The last value of a row is a fragment of the message. A customEventsPro body without
    /// eventName is refused although Reports has one where it is null: the member must be present,
    /// but may be null. In the content row num is the string "100", where the accepted report has
    /// the number 100.
    /// </summary>
    public static TheoryData<string, string, string> WrongShapes => new()
    {
        { "mini/events/levelRecord", """{"gameVersion":1,"level":"3","model":"normal","time":"75","type":"1"}""", "'gameVersion' must be a string" },
        { "mini/events/levelRecord", """{"gameVersion":"1","level":"three","model":"normal","time":"75","type":"1"}""", "'level' must be a whole number" },
        { "mini/events/levelRecord", """{"gameVersion":"1","model":"normal","time":"75","type":"1"}""", "'level' is missing" },
        { "mini/events/adRecord", """{"action":"show","clickLocation":"","location":"","advertId":"a","type":"spot","clientTime":"1798000000000","eventCostTime":5}""", "'eventCostTime' must be a string" },
        { "app/events/consumeOutputEvents", """{"gameVersion":"1","startDayNumber":"2","startNumber":"5","action":"get","content":"[{\"goods\":\"gold\",\"num\":\"100\",\"balance\":350}]","eventCode":"","eventType":"output","level":"3","rank":"0","status":"1","source":"s","timeConsume":"0"}""", "each line of 'content'" },
        { "app/events/customEventsPro", """{"eventCode":"c","eventName":7}""", "'eventName' must be a string" },
        { "app/events/customEventsPro", """{"eventCode":"c","type":"t"}""", "'eventCode' and 'eventName' must be present" },
        { "app/events/batchOutputConsumeRecord", """{"eventName":"tap"}""", "the body must be a JSON array" },
        { "app/events/batchOutputConsumeRecord", """[1,2]""", "each event of the batch must be a JSON object" },
        { "mini/events/levelRecord", """{"gameVersion":"1",""", "the body is not valid JSON" },
        { "mini/events/adRecord", "", "the body is empty" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public async Task A_report_of_the_game_is_answered_with_code_and_msg_and_stored_as_sent(string path, string body)
    {
        var player = server.NewPlayer();

        var answer = (await player.PostJsonAsync(path, body)).AssertSuccess();

        // Single throws unless the player has exactly one event, so a report stored twice fails
        // just as one not stored does.
        var stored = (await server.Store.GetRecentAsync(100)).Events.Single(e => e.OpenId == player.OpenId);
        // The kind is the last path segment: in "mini/events/levelRecord" the last slash is at
        // index 11, so the kind is the text from 12 on, "levelRecord".
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], stored.Kind);
        // Compares the raw text, so a server that parsed the body and wrote it out again with
        // other spacing or member order would fail.
        Assert.Equal(body, stored.Body);
        Assert.Equal("ok", answer.Msg);
    }

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public async Task A_report_of_the_wrong_shape_is_refused_with_the_reason_and_not_stored(string path, string body, string reason)
    {
        var player = server.NewPlayer();

        var answer = await player.PostJsonAsync(path, body);

        Assert.Equal((400, 400), (answer.Status, answer.Code));
        Assert.Contains(reason, answer.Msg);
        Assert.DoesNotContain((await server.Store.GetRecentAsync(200)).Events, e => e.OpenId == player.OpenId);
    }

    [Fact]
    public async Task A_share_event_is_read_from_its_header_fields()
    {
        var player = server.NewPlayer();
        using var request = server.Request(HttpMethod.Post, "mini/events/shareEvents", player);
        request.Headers.Add("location", "level_end");
        request.Headers.Add("action", "click");
        request.Headers.Add("type", "1");

        (await server.SendAsync(request)).AssertSuccess();

        var stored = (await server.Store.GetRecentAsync(100)).Events.Single(e => e.OpenId == player.OpenId);
        var fields = JsonDocument.Parse(stored.Body).RootElement;
        Assert.Equal(("level_end", "click", "1"), (fields.GetProperty("location").GetString(), fields.GetProperty("action").GetString(), fields.GetProperty("type").GetString()));
        // combineShareId was not sent, so it must be absent from the stored JSON, not present as
        // null or empty text.
        Assert.False(fields.TryGetProperty("combineShareId", out _));
    }

    [Fact]
    public async Task Invitee_data_is_the_callers_own_header_map_and_needs_no_player()
    {
        // There is no player to search by, so a random header value marks this event and is looked
        // for in the stored body.
        var marker = Guid.NewGuid().ToString("N");
        using var request = server.Request(HttpMethod.Post, "mini/events/saveInviteeData", null);
        request.Headers.Add("inviterId", marker);

        (await server.SendAsync(request)).AssertSuccess();

        var stored = (await server.Store.GetRecentAsync(200)).Events.Single(e => e.Kind == "saveInviteeData" && e.Body.Contains(marker, StringComparison.Ordinal));
        // An event without a player is stored under an empty id, not null.
        Assert.Equal(string.Empty, stored.OpenId);
        Assert.Equal(marker, JsonDocument.Parse(stored.Body).RootElement.GetProperty("inviterId").GetString());
    }

    [Fact]
    public async Task A_report_without_the_player_headers_is_refused()
    {
        // The body is the first one in Reports, which is accepted with a player, so only the
        // missing headers can cause the 401.
        var answer = await server.PostJsonAsync("mini/events/levelRecord", null, """{"gameVersion":"1","level":"3","model":"normal","time":"75","type":"1"}""");

        Assert.Equal((401, 401), (answer.Status, answer.Code));
        Assert.Contains("umid", answer.Msg);
    }
}
