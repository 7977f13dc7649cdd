/*
 * Each test starts a ServerLevel under a fresh random open id, drives the HUD through
 * TypeAndRedeem, and then compares the status line and, where it matters, the coin total and the
 * request count. The LiveServer is shared by the class, so requests are counted as differences and
 * Dispose clears its faults after each test. View and Status search the scene at each read, so
 * they need a loaded level.
 */
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;
using Salvo.Game.ViewRelated;
using Salvo.TamsorSDK.Tests;

namespace Salvo.Game.Tests.ViewRelated;

/// <summary>The gift-code entry of a level: a code typed and redeemed as a player does, against the real reference server.</summary>
public sealed class GiftCodeViewTests(LiveServer server) : IClassFixture<LiveServer>, IDisposable
{
    /// <summary>
    /// Used both as the prefix that picks redemption requests out of the server's list and as the
    /// route a fault is applied to.
    /// </summary>
    private const string Route = "cv/redeem/updateStatus";

    public void Dispose() => server.ClearFaults();

    /// <summary>
    /// Single throws unless the scene holds exactly one such view; inactive ones count, so the
    /// closed entry is found too.
    /// </summary>
    private static GiftCodeView View => SceneObject.FindObjectsOfType<GiftCodeView>(includeInactive: true).Single();

    private static string Status => View.statusText!.Content;

    /// <summary>Opens the entry from the HUD, types <paramref name="code"/>, taps the redeem button and waits for the outcome.</summary>
    private static void TypeAndRedeem(ServerLevel level, string code)
    {
        level.Tap("Gift Button");
        // The open entry halts game time. The wait below still ends, because StepUntil measures
        // its limit with a Stopwatch.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(View.codeField!.IsFocused, "the field takes typing as soon as the entry opens");
        level.Host.Input.Type(code);
        level.Host.Step();
        Assert.Equal(code, View.codeField.Text);
        level.Tap("Redeem Button");
        // Whatever differs from the pending text ends the wait, so a refusal made without asking
        // the server counts as an outcome too.
        level.StepUntil(() => Status != "兑换中……", "the redemption's outcome");
    }

    [Fact]
    public void A_typed_code_gives_its_coins_once_and_the_second_time_is_refused()
    {
        var code = server.NewCode("gold", 500);
        using var level = new ServerLevel(server.BaseUrl, "open-" + Guid.NewGuid().ToString("N"));
        var before = ServerLevel.Ui.TotalMoney;

        TypeAndRedeem(level, code);
        Assert.Equal("兑换成功：金币 +500", Status);
        Assert.Equal(before + 500, ServerLevel.Ui.TotalMoney);
        Assert.Equal(string.Empty, View.codeField!.Text);
        level.Tap("Close Button");
        Assert.Equal(1f, Time.TimeScale);

        TypeAndRedeem(level, code);
        Assert.Equal("礼包码无效或已经用过了", Status);
        Assert.Equal(before + 500, ServerLevel.Ui.TotalMoney);
    }

    /// <summary>
    /// "ABC12" has 5 characters, one below the minimum of 6, so no request may go out;
    /// "NOSUCH-CODE" has a valid length and must reach the server exactly once.
    /// </summary>
    [Theory]
    [InlineData("ABC12", "礼包码是 6 到 32 个字符", false)]
    [InlineData("NOSUCH-CODE", "礼包码无效或已经用过了", true)]
    public void A_code_that_cannot_be_redeemed_says_why_and_gives_nothing(string code, string said, bool sent)
    {
        using var level = new ServerLevel(server.BaseUrl, "open-" + Guid.NewGuid().ToString("N"));
        var requests = server.Requests.Count(p => p.StartsWith(Route, StringComparison.Ordinal));
        var before = ServerLevel.Ui.TotalMoney;

        TypeAndRedeem(level, code);
        // Extra frames give a late request or a late coin change the chance to show before the
        // checks.
        level.Host.Step(5);

        Assert.Equal(said, Status);
        Assert.Equal(before, ServerLevel.Ui.TotalMoney);
        Assert.Equal(sent ? 1 : 0, server.Requests.Count(p => p.StartsWith(Route, StringComparison.Ordinal)) - requests);
    }

    [Theory]
    [InlineData(ServerFault.Dropped)]
    [InlineData(ServerFault.MalformedJson)]
    [InlineData(ServerFault.Status500)]
    public void A_server_fault_says_to_try_again_later(ServerFault fault)
    {
        // Apply chooses the address the level must use. The nested using disposes the level before
        // scripted.
        var baseUrl = ServerFaults.Apply(server, fault, Route, string.Empty, out var scripted);
        using (scripted)
        using (var level = new ServerLevel(baseUrl, "open-" + Guid.NewGuid().ToString("N")))
        {
            TypeAndRedeem(level, "GIFTCODE9");
            Assert.Equal("网络不好，请稍后再试", Status);
        }
    }
}
