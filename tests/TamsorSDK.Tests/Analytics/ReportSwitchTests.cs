/*
 * Covers reports that must end in one log line and no request. The first test runs with no
 * configuration, the second with reports on but a faulty resource record, the third with one
 * switch turned off. Each makes its report, steps a few frames so that a request sent by mistake
 * could show itself, then filters the log by prefix and requires exactly the expected line.
 */
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Services.Analytics;

namespace Salvo.TamsorSDK.Tests.Analytics;

/// <summary>Reports refused before any request: no online configuration yet, or an incomplete record.</summary>
public sealed class ReportSwitchTests
{
    /// <summary>
    /// Resource and custom reports share one refusal line. The win has no started level, yet only
    /// the switch line is expected and no time error, so the switch has to be checked before the
    /// played time.
    /// </summary>
    public static TheoryData<string, Action<DataAnalytics>> Refusals() => new()
    {
        { "CVSDK.DataAnalytics.SetLevelTrack.fail LevelTrack = false", a => a.GameStart(1) },
        { "CVSDK.DataAnalytics.SetLevelTrack.fail LevelTrack = false", a => a.GameWin(1) },
        { "CVSDK.DataAnalytics.ConsumeOutputEvent.Can = false", a => a.ConsumeOutputEvent(new ConsumeOutput { action = "get", source = "s", content = [] }, ConsumeOutputEventType.output) },
        { "CVSDK.DataAnalytics.ConsumeOutputEvent.Can = false", a => a.CustomEvent("c", "n", "t") },
        { "CVSDK.DataAnalytics.ConsumeOutputEvent.Can = false", a => a.CustomEvent(new CustomData { eventCode = "c" }) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Without_an_online_configuration_level_resource_and_custom_reports_only_log(string line, Action<DataAnalytics> report)
    {
        using var run = new SdkRun();
        report(CV.Analytics);
        run.Host.Step(3);

        // The filter also keeps the lines of HTTP posts, so a report that was logged as refused
        // but sent anyway would fail.
        Assert.Equal([line], run.Log.Texts.Where(t => t.StartsWith("CVSDK.", StringComparison.Ordinal) || t.StartsWith("CVFM.HttpManager.Post", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row spoils one thing only: the content, the action, the source or the type. An empty
    /// action or source is refused just as null would be, while an empty content list gets past the
    /// content check.
    /// </summary>
    [Theory]
    [InlineData(false, "get", "s", ConsumeOutputEventType.output, "content = null")]
    [InlineData(true, "", "s", ConsumeOutputEventType.output, "action = null or source = null")]
    [InlineData(true, "get", "", ConsumeOutputEventType.output, "action = null or source = null")]
    [InlineData(true, "get", "s", ConsumeOutputEventType.None, "eventType = None")]
    public void An_incomplete_resource_record_is_refused_in_order(bool withContent, string action, string source, ConsumeOutputEventType type, string refusal)
    {
        var sdk = new Android.SdkStart().Start(o => o.AddComponent<ReportingPlatform>());
        using (sdk)
        {
            // The report flag must be on, or the switch would refuse the record before its fields
            // were looked at. The log is cleared afterwards to drop the lines written while
            // starting.
            sdk.Sdk.SetLoginData(new LoginData { gameConfig = new GameConfig { tamsor_reportFlag = 1 } });
            sdk.Run.Log.Clear();

            // The record's own eventType is valid in every row, so the last row shows that the
            // separate argument decides.
            CV.Analytics.ConsumeOutputEvent(new ConsumeOutput { action = action, source = source, content = withContent ? [] : null, eventType = ConsumeOutputEventType.output }, type);
            sdk.Run.Host.Step(3);

            Assert.Equal(["CVSDK.DataAnalytics.ConsumeOutputEvent." + refusal], sdk.Run.Log.Texts.Where(t => t.StartsWith("CVSDK.DataAnalytics", StringComparison.Ordinal) || t.StartsWith("CVFM.HttpManager.Post", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// One switch is off in each row while the other stays on, which shows that they work
    /// independently: trackNum for level reports, tamsor_reportFlag for resource reports.
    /// </summary>
    [Theory]
    [InlineData("50", 1, "CVSDK.DataAnalytics.SetLevelTrack.fail LevelTrack = false")]
    [InlineData("100", 0, "CVSDK.DataAnalytics.ConsumeOutputEvent.Can = false")]
    public void A_configuration_that_turns_a_report_off_leaves_only_its_line(string trackNum, int reportFlag, string line)
    {
        var sdk = new Android.SdkStart().Start(o => o.AddComponent<ReportingPlatform>());
        using (sdk)
        {
            sdk.Sdk.SetLoginData(new LoginData { gameConfig = new GameConfig { trackNum = trackNum, tamsor_reportFlag = reportFlag } });
            sdk.Run.Log.Clear();

            // Sends the kind of report that the row has turned off: a level start for "50", a
            // resource record for "100".
            if (trackNum != "100")
            {
                CV.Analytics.GameStart(2);
            }
            else
            {
                CV.Analytics.ConsumeOutputEvent(new ConsumeOutput { action = "get", source = "s", content = [] }, ConsumeOutputEventType.output);
            }
            sdk.Run.Host.Step(3);

            Assert.Equal([line], sdk.Run.Log.Texts.Where(t => t.StartsWith("CVSDK.DataAnalytics", StringComparison.Ordinal)));
        }
    }

    private sealed class ReportingPlatform : CVSDKBase
    {
        /// <summary>
        /// The tests hand the configuration over themselves through SetLoginData.
        /// </summary>
        public override bool IsUseOnlineData() => false;
    }
}
