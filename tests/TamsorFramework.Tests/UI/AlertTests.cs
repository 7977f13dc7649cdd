/*
 * Exercises the framework's messages on a simulated screen: the loading panel, toasts, modal
 * alerts with one or two buttons, and the skipping of the splash screen. UiRun advances time and
 * taps, and the tests read the state of the objects that GI.Alert returns just before and just
 * after a moment when something should change. Settings such as the time scale, reference
 * resolution and screen size are changed before the step that depends on them.
 */
using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;

namespace Salvo.TamsorFramework.Tests.UI;

public sealed class AlertTests : IDisposable
{
    private readonly UiRun _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_loading_panel_hides_itself_when_its_time_out_ends()
    {
        var panel = GI.Alert.ShowLoading(1f, "请稍候")!;
        _ui.Seconds(0.9f);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal("请稍候", panel._loadingText!.Content);

        // The checks bracket the 1 second limit: still shown at 0.9 s, hidden at 1.1 s.
        _ui.Seconds(0.2f);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_show_replaces_the_message_and_starts_the_time_out_again()
    {
        var panel = GI.Alert.ShowLoading(5f, "")!;
        Assert.False(panel._loadingText!.SceneObject.ActiveSelf);
        _ui.Seconds(2f);

        Assert.Same(panel, GI.Alert.ShowLoading(5f, "连接中"));
        Assert.True(panel._loadingText.SceneObject.ActiveSelf);
        // By now 6.9 s have passed since the first show, whose 5 s would have run out; the panel
        // stays because the second show counts from 2 s and ends at 7 s.
        _ui.Seconds(4.9f);
        Assert.True(panel.SceneObject.ActiveSelf);

        _ui.Seconds(0.2f);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_cancels_the_time_out_and_the_panel_comes_back_on_the_next_show()
    {
        // This call comes before any panel has been shown and must simply do nothing.
        GI.Alert.HideLoading();
        var panel = GI.Alert.ShowLoading(1f)!;
        GI.Alert.HideLoading();
        Assert.False(panel.SceneObject.ActiveSelf);

        GI.Alert.ShowLoading(3f);
        // 1.5 s lies past the cancelled 1 s limit but within the new one of 3 s, so a time-out
        // left over from the first show would hide the panel here.
        _ui.Seconds(1.5f);
        Assert.True(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Toast_and_loading_stay_while_the_game_is_paused_and_go_once_it_runs()
    {
        var toast = GI.Alert.Show("暂停中", 1f)!;
        var panel = GI.Alert.ShowLoading(1f)!;
        // Both countdowns follow scaled time, so 3 s at scale 0 use up nothing of their 1 s.
        // Afterwards 1.6 s cover the toast's full second and its half-second close.
        Time.TimeScale = 0f;
        _ui.Seconds(3f);
        Assert.False(toast.IsDestroyed);
        Assert.True(panel.SceneObject.ActiveSelf);

        Time.TimeScale = 1f;
        _ui.Seconds(1.6f);
        Assert.True(toast.IsDestroyed);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_toast_plays_its_close_after_its_time_and_is_gone_half_a_second_later()
    {
        var toast = GI.Alert.Show("视频播放失败")!;
        Assert.Equal("视频播放失败", toast._messageText!.Content);
        // The close must begin between 1.55 s and 1.65 s. The toast is still there at 2.05 s, in
        // the middle of its close, and gone at 2.15 s.
        _ui.Seconds(1.55f);
        Assert.NotEqual(Alert.OutState, toast._animator!.CurrentClip);

        _ui.Seconds(0.1f);
        Assert.Equal(Alert.OutState, toast._animator.CurrentClip);
        _ui.Seconds(0.4f);
        Assert.False(toast.IsDestroyed);

        _ui.Seconds(0.1f);
        Assert.True(toast.IsDestroyed);
    }

    [Fact]
    public void Toasts_are_independent_and_a_later_one_is_drawn_above()
    {
        var first = GI.Alert.Show("一", 1f)!;
        var second = GI.Alert.Show("二", 3f)!;

        Assert.True(second.Transform.SiblingIndex > first.Transform.SiblingIndex);
        // At 2 s the first toast has used its 1 s and its close, while the second still has a
        // second to go; neither replaces or shortens the other.
        _ui.Seconds(2f);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
    }

    /// <summary>
    /// The upper limit grows with the screen: 1080 * 0.56 = 604.8 cuts a text of 900, but 1920 *
    /// 0.56 = 1075.2 leaves it alone. Texts narrower than 500 are raised to 500.
    /// </summary>
    [Theory]
    [InlineData(300f, 1080f, 500f)]
    [InlineData(500f, 1080f, 500f)]
    [InlineData(600f, 1080f, 600f)]
    [InlineData(900f, 1080f, 604.8f)]
    [InlineData(900f, 1920f, 900f)]
    public void The_toast_background_is_at_least_500_and_at_most_56_percent_of_the_width(float textWidth, float width, float expected)
    {
        Assert.Equal(expected, Alert.BackgroundWidth(textWidth, width), 3);
    }

    [Fact]
    public void A_long_toast_wraps_inside_its_background_instead_of_running_off_it()
    {
        var toast = GI.Alert.Show(string.Concat(Enumerable.Repeat("网络连接失败，请检查网络设置后重试。", 4)))!;
        // The layout is brought up to date here, since the sizes read below depend on it and no
        // frame has been stepped since the toast was made.
        Engine.UI.Canvas.ForceUpdateCanvases();
        var background = toast._bgImage!.RectTransform;

        Assert.Equal(1080f * Alert.MaxWidthShare, background.Width, 1);
        Assert.True(toast._messageText!.PreferredHeight <= background.Height, $"text {toast._messageText.PreferredHeight} tall in {background.Height}");
    }

    /// <summary>
    /// With a cancel button the confirming button is OkBtn1; without one it is OkBtn, and the tests
    /// check that the unused one is inactive.
    /// </summary>
    [Theory]
    [InlineData(true, "OkBtn1", 1, 0)]
    [InlineData(true, "CancelBtn", 0, 1)]
    [InlineData(false, "OkBtn", 1, 0)]
    public void A_modal_alert_calls_only_the_callback_of_the_button_tapped_once_it_has_closed(bool withCancel, string button, int oks, int cancels)
    {
        var (ok, cancel) = (0, 0);
        var alert = withCancel ? GI.Alert.AlertOkAndCancel("确定退出吗？", () => ok++, () => cancel++) : GI.Alert.AlertOK("已保存", () => ok++);
        _ui.Seconds(0.5f);
        Assert.Equal(withCancel, alert!.cancelBtn!.SceneObject.ActiveSelf);
        Assert.Equal(!withCancel, alert.okBtn!.SceneObject.ActiveSelf);

        _ui.Tap(UiRun.CentreOf(alert.Transform.Find(button)!.SceneObject));
        // The tap only starts the closing. The callback comes once the alert is going away, so
        // neither counter may have moved yet.
        Assert.Equal((0, 0), (ok, cancel));
        _ui.Seconds(0.35f);

        Assert.True(alert.IsDestroyed);
        Assert.Equal((oks, cancels), (ok, cancel));
    }

    [Fact]
    public void A_toast_template_without_its_component_shows_nothing_and_leaves_no_copy()
    {
        Engine.Content.Resources.RegisterTemplate("Prefabs/QF_Alert", SceneObject.CreateTemplate("Plain"));

        Assert.Null(GI.Alert.Show("无"));
        // The step gives a copy whose removal takes effect during the frame time to leave the
        // canvas before its children are counted.
        _ui.Step();
        Assert.Equal(0, GI.Alert.AlertCanvas.Transform.ChildCount);
    }

    [Fact]
    public async Task Skipping_the_splash_screen_stops_it_on_a_background_task()
    {
        // The stop waits for the caller to go on: run on the caller's thread it would hold Skip
        // until its time-out and come back finished.
        using var callerWentOn = new ManualResetEventSlim();
        var stopped = false;
        var saved = SkipSplashScreen.StopSplash;
        try
        {
            SkipSplashScreen.StopSplash = () =>
            {
                // The result is true only if the caller signalled within 5 seconds, which it can
                // do only after Skip has returned.
                stopped = callerWentOn.Wait(TimeSpan.FromSeconds(5));
            };
            var skipping = SkipSplashScreen.Skip();
            Assert.False(skipping.IsCompleted, "the stop ran on the caller's thread");
            callerWentOn.Set();
            await skipping.WaitAsync(TimeSpan.FromSeconds(10));
        }
        finally
        {
            // StopSplash is static, so it has to be put back even when an assertion fails;
            // otherwise later callers would run this test's delegate.
            SkipSplashScreen.StopSplash = saved;
        }

        Assert.True(stopped);
    }

    [Fact]
    public void A_long_message_of_a_modal_alert_gets_smaller_type_until_it_fits_and_a_short_one_keeps_its_size()
    {
        var alert = GI.Alert.AlertOK(string.Concat(Enumerable.Repeat("购买未能完成，商店没有及时回应，没有扣款。", 4)))!;
        var text = alert.messageText!;

        Assert.True(text.PreferredHeight <= text.RectTransform.Height, $"{text.PreferredHeight} tall in {text.RectTransform.Height} at size {text.FontSize}");
        Assert.True(text.FontSize < AlertOKLayout.Portrait.MessageFont);

        // The same alert is reused for a short text, which shows that the size starts again from
        // the layout's value and does not stay at the reduced one.
        alert.ShowAlertOK("已保存");
        Assert.Equal(AlertOKLayout.Portrait.MessageFont, text.FontSize);
    }

    /// <summary>
    /// Only one modal alert can be open at a time; a second request returns null, so callers must
    /// be ready for that.
    /// </summary>
    [Fact]
    public void A_second_modal_alert_while_one_is_open_shows_nothing()
    {
        Assert.NotNull(GI.Alert.AlertOK("一"));
        Assert.Null(GI.Alert.AlertOK("二"));
    }

    /// <summary>
    /// A configured path wins whatever the orientation. With an empty setting the reference
    /// resolution decides: 1080 by 1920 takes the portrait template, 1920 by 1080 the landscape
    /// one.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, "", "Prefabs/QF_PAlertOK")]
    [InlineData(1920f, 1080f, "", "Prefabs/QF_LSAlertOK")]
    [InlineData(1920f, 1080f, "Prefabs/MyAlert", "Prefabs/MyAlert")]
    public void The_modal_alert_template_follows_the_setting_then_the_reference_orientation(float width, float height, string configured, string expected)
    {
        FrameworkConfig.ReferenceResolution = new Vector2(width, height);
        FrameworkConfig.FMAlertOKPath = configured;

        Assert.Equal(expected, GI.Alert.GetPath());
    }

    [Fact]
    public void The_landscape_alert_fits_a_landscape_screen_with_its_buttons_inside_the_panel()
    {
        // The screen is half the reference size in each direction, so the alert has to be scaled
        // down to fit. The rectangles below are in screen units and are therefore compared with
        // 960 and 540, not with the reference size.
        Engine.Core.Screen.SetSize(960, 540);
        FrameworkConfig.ReferenceResolution = new Vector2(1920f, 1080f);
        var alert = GI.Alert.AlertOkAndCancel("横屏提示")!;
        _ui.Seconds(0.5f);
        Engine.UI.Canvas.ForceUpdateCanvases();

        var panel = alert.GetComponent<Engine.UI.Image>()!.RectTransform.ScreenRect;
        Assert.True(panel.Width < 960f && panel.Height < 540f, $"panel {panel}");
        foreach (var part in new[] { alert.okBtn1!.SceneObject, alert.cancelBtn!.SceneObject, alert.titleBG!.SceneObject, alert.messageText!.SceneObject })
        {
            var rect = Engine.UI.RectTransform.Of(part).ScreenRect;
            Assert.True(rect.XMin >= panel.XMin && rect.XMax <= panel.XMax && rect.YMin >= panel.YMin && rect.YMax <= panel.YMax, $"{part.Name} {rect} outside {panel}");
        }
    }
}
