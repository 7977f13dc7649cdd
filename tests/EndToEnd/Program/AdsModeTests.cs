using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Program;

/// <summary>The bot plays a level headless with the stand-in host in each advertisement mode, against the embedded server or none.</summary>
public sealed class AdsModeTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(180);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, string[], string[]> Modes => new()
    {
        // extra options, lines in order, lines never written
        { "--ads real", ["CVSDK.SDK.GetOnLineDataSuc", "CVSDK.CVSDKManager.InitEnd.times 0", "DesktopHost: banner shown", "DesktopHost.showPauseAd: interstitial shown", "DesktopHost: interstitial closed"], ["error ="] },
        { "--ads skip", ["CVSDK.SDK.GetOnLineDataSuc", "CVSDK.CVSDKManager.InitEnd.times 0", "DesktopHost: banner shown (skipped)", "DesktopHost.showPauseAd: skipped"], ["interstitial shown", "error ="] },
        { "--ads fail", ["CVSDK.SDK.GetOnLineDataSuc", "CVSDK.CVSDKManager.InitEnd.times 0", "CVSDK.AndroidUtil.CallAndroid.actionCode = 2102 error = callAndroid: the advertising service is unavailable", "CVSDK.AndroidUtil.showPauseAd.error = showPauseAd: the advertising service is unavailable"], ["banner shown", "interstitial shown"] },
        { "--offline", ["DesktopHost: no login answer (offline", "CVSDK.CVSDKManager.InitEnd.times 0", "DesktopHost: banner shown", "DesktopHost.showPauseAd: interstitial shown"], ["GetOnLineDataSuc"] },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_level_is_won_and_the_sdk_lines_follow_the_mode(string options, string[] inOrder, string[] never)
    {
        var (code, output) = AppProcess.Run(["--headless", "--autoplay", "--level", "1", .. options.Split(' '), "--data-dir", _temp.File("data")], s_timeout);

        Assert.True(code == 0, output);
        Assert.Contains("autoplay: Won", output);
        LogOrder.InOrder(output, inOrder, options);
        foreach (var line in never)
        {
            Assert.DoesNotContain(line, output, StringComparison.Ordinal);
        }
    }
}
