/*
 * Runs the built program as a process of its own while the bot plays level 1, and judges the
 * advertisement behaviour from the text it prints. The Modes table pairs each set of options with
 * the fragments expected in order and those that must not appear, and one theory goes through it.
 * Another test has both rewarded videos watched and follows the numbers from the printed lines
 * into the saved preferences. Both go through AppProcess.Run, which hands back the exit code and
 * the output once the run is over.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Program;

/// <summary>The bot plays a level headless with the stand-in host in each advertisement mode, against the embedded server or none.</summary>
public sealed class AdsModeTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(180);
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so stored money and login data from
    /// one run do not reach the next.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Entries are fragments of lines, not whole lines. Every mode must still end in a won level:
    /// failing advertisements cost only the banner, the interstitial or the rewards, and going
    /// offline drops the online data line while banner and interstitial are still expected.
    /// </summary>
    public static TheoryData<string, string[], string[]> Modes => new()
    {
        // extra options, lines in order, lines never written
        { "--ads real", ["CVSDK.SDK.GetOnLineDataSuc", "CVSDK.CVSDKManager.InitEnd.times 0", "DesktopHost: banner shown", "DesktopHost.showPauseAd: interstitial shown", "DesktopHost: interstitial closed"], ["error ="] },
        { "--ads skip", ["CVSDK.SDK.GetOnLineDataSuc", "CVSDK.CVSDKManager.InitEnd.times 0", "DesktopHost: banner shown (skipped)", "DesktopHost.showPauseAd: skipped"], ["interstitial shown", "error ="] },
        { "--ads fail", ["CVSDK.SDK.GetOnLineDataSuc", "CVSDK.CVSDKManager.InitEnd.times 0", "CVSDK.AndroidUtil.CallAndroid.actionCode = 2102 error = callAndroid: the advertising service is unavailable", "CVSDK.AndroidUtil.showPauseAd.error = showPauseAd: the advertising service is unavailable"], ["banner shown", "interstitial shown"] },
        { "--offline", ["DesktopHost: no login answer (offline", "CVSDK.CVSDKManager.InitEnd.times 0", "DesktopHost: banner shown", "DesktopHost.showPauseAd: interstitial shown"], ["GetOnLineDataSuc"] },
        // The bot taps both video buttons; each fails with the toast, and the bot goes on without the rewards.
        {
            "--ads fail --watch-videos --language zh",
            [
                "autoplay: watching the double-bullet video", "CVSDK.AndroidUtil.ShowReward.error = callPay: the advertising service is unavailable",
                "autoplay: toast: " + VideoFailedToast, "autoplay: no reward for the double-bullet video; declining the offer", "state: None -> Create",
                "state: FinishReached -> Levelwin", "autoplay: watching the coin video", "CVSDK.AndroidUtil.ShowReward.error = callPay: the advertising service is unavailable",
                "autoplay: toast: " + VideoFailedToast, "autoplay: no reward for the coin video; going on without the claim",
            ],
            ["rewarded video watched", "ReceiverResult", "autoplay: claimed"]
        },
    };

    /// <summary>The toast of a rewarded video that did not play.</summary>
    private const string VideoFailedToast = "视频播放失败";

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_level_is_won_and_the_sdk_lines_follow_the_mode(string options, string[] inOrder, string[] never)
    {
        // The options are split at single spaces, so "--ads skip" becomes two arguments; a value
        // containing a space could not be written in the table.
        var (code, output) = AppProcess.Run(["--headless", "--autoplay", "--level", "1", .. options.Split(' '), "--data-dir", _temp.File("data")], s_timeout);

        Assert.True(code == 0, output);
        Assert.Contains("autoplay: Won", output);
        // Order matters most in the video row, where the same error and toast are listed once for
        // each of the two videos, with the state changes between them.
        LogOrder.InOrder(output, inOrder, options);
        foreach (var line in never)
        {
            Assert.DoesNotContain(line, output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Watching_both_videos_doubles_the_bullets_and_stores_the_claimed_coins()
    {
        // Kept in a variable because the preferences are read from this folder after the run.
        var data = _temp.File("data");
        var (code, output) = AppProcess.Run(["--headless", "--autoplay", "--level", "1", "--ads", "real", "--watch-videos", "--data-dir", data], s_timeout);

        Assert.True(code == 0, output);
        // The receiver's result has to come before the state leaves None, and again before the
        // claim, so each reward is tied to its own video.
        LogOrder.InOrder(output,
        [
            "CVSDK.CVSDKManager.InitEnd.times 0", "autoplay: watching the double-bullet video", "DesktopHost: rewarded video playing",
            "DesktopHost: rewarded video watched", "CVSDK.AndroidReceiver.ReceiverResult.json = {\"code\":2200,\"flag\":1}", "state: None -> Create",
            "state: FinishReached -> Levelwin", "autoplay: watching the coin video", "DesktopHost: rewarded video playing", "DesktopHost: rewarded video watched",
            "CVSDK.AndroidReceiver.ReceiverResult.json = {\"code\":2200,\"flag\":1}", "autoplay: claimed", "autoplay: Won in Levelwin",
        ], "watching");
        Assert.DoesNotContain("rewarded video not watched", output, StringComparison.Ordinal);
        // The run starts with the formation the offer doubled.
        var offered = Number(output, @"watching the double-bullet video \(bullets (\d+)\)");
        // If the offer was made at 10 bullets, the line for the start of play must show 20.
        Assert.Equal(2 * offered, Number(output, @"state: Create -> Gameplay \(bullets (\d+)\)"));
        // The claim adds the coins the arrow stood for to what the run had stored, and the file keeps the sum.
        var claim = Regex.Match(output, @"autoplay: claimed (\d+) coins; stored money (\d+) -> (\d+)");
        // Checked before the groups are read: a failed match has empty groups, and parsing those
        // would throw without showing the output.
        Assert.True(claim.Success, output);
        var (coins, before, after) = (Value(claim, 1), Value(claim, 2), Value(claim, 3));
        Assert.True(coins is 200 or 300 or 500, $"claimed {coins} coins, not a zone of the scale");
        // With 120 stored before and a claim of 300, the line must end in 420, and the file must
        // hold the same 420.
        Assert.Equal(before + coins, after);
        Assert.Equal(after, StoredMoney(Path.Combine(data, "prefs.json")));
    }

    /// <summary>
    /// Takes the first match in the output and parses its first group, so the pattern needs one
    /// group that captures digits only. A pattern that matches nothing fails the test with the
    /// whole output in the message.
    /// </summary>
    private static int Number(string output, string pattern)
    {
        var match = Regex.Match(output, pattern);
        Assert.True(match.Success, $"no line matching {pattern} in:\n{output}");
        return Value(match, 1);
    }

    private static int Value(Match match, int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// GetProperty throws when a name is missing, so a run that stored no money fails here instead
    /// of being read as 0.
    /// </summary>
    private static int StoredMoney(string prefsFile)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(prefsFile));
        return prefs.RootElement.GetProperty("values").GetProperty("TotalMoney").GetProperty("value").GetInt32();
    }
}
