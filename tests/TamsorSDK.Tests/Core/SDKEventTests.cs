/*
 * Checks the static events of the SDK: call order, removal, raising with nobody listening, and the
 * end of subscriptions with a run. The events are process-wide state, so each test works inside a
 * HeadlessHost, and the last one uses two in a row to show that handlers do not carry over.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Core;

public sealed class SDKEventTests
{
    [Fact]
    public void Handlers_run_in_the_order_added_and_a_removed_one_no_longer_runs()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        // A named local function, because removal needs an equal delegate; the lambda added next
        // has no name to remove it by and stays for the second raise.
        void First(bool granted) => calls.Add("first " + granted);
        SDKEvent.RewardClose += First;
        SDKEvent.RewardClose += granted => calls.Add("second " + granted);

        SDKEvent.RaiseRewardClose(true);
        SDKEvent.RewardClose -= First;
        SDKEvent.RaiseRewardClose(false);

        Assert.Equal(["first True", "second True", "second False"], calls);
    }

    [Fact]
    public void Raising_without_subscribers_does_nothing_and_reports_nothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        SDKEvent.RaiseInitComplete();
        SDKEvent.RaiseGetOnlineDataFail("no configuration");
        SDKEvent.RaiseTTBackSideBorder(true);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Handlers_added_in_one_run_are_not_called_in_the_next()
    {
        // Declared outside both hosts, so a handler surviving from the first run would still raise
        // this count during the second.
        var calls = 0;
        using (new HeadlessHost())
        {
            SDKEvent.InitComplete += () => calls++;
        }
        using var next = new HeadlessHost();
        SDKEvent.RaiseInitComplete();
        Assert.Equal(0, calls);
    }
}
