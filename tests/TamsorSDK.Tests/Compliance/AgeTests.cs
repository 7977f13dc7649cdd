/*
 * Checks the age badge and the panel it opens, from the configuration code to what is on the
 * screen. A test starts a ComplianceRun whose scripted login carries the isAgeApp code, and only
 * then places the badge with PlaceBadge, so the badge finds the login data already there. It then
 * reads the widget's age and picture, raises newer data, or taps the badge and reads the panel's
 * text.
 */
using Salvo.Engine.Content;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;
using Salvo.TamsorSDK.Compliance;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Compliance;

/// <summary>The age badge and the age panel on the Android layer, whose age follows the configuration's <c>isAgeApp</c> code.</summary>
public sealed class AgeTests
{
    /// <summary>
    /// The login data comes from the scripted host, so no server has to answer at this address.
    /// </summary>
    private const string Offline = "http://127.0.0.1:9/";

    /// <summary>
    /// The code is not the age itself: 2 stands for 12 and 5 for 7. Code 100 means no rating and
    /// hides the picture, while a missing code falls back to 16.
    /// </summary>
    [Theory]
    [InlineData("{\"isAgeApp\":100}", 0, false)]
    [InlineData("{\"isAgeApp\":2}", 12, true)]
    [InlineData("{\"isAgeApp\":1}", 8, true)]
    [InlineData("{\"isAgeApp\":5}", 7, true)]
    [InlineData("{}", 16, true)]
    public void The_badge_shows_the_picture_of_the_age_and_hides_for_no_rating(string gameConfig, int age, bool shown)
    {
        using var run = new ComplianceRun(Offline, gameConfig);
        run.Start.Start();
        var widget = PlaceBadge(run);

        Assert.Equal(age, widget.ShownAge);
        Assert.Equal(shown, widget._ageImage!.SceneObject.ActiveSelf);
        if (shown)
        {
            Assert.Equal("age" + age, widget._ageImage.Sprite!.Name);
        }
    }

    [Fact]
    public void A_configuration_that_arrives_later_changes_the_badge_without_reopening_the_screen()
    {
        using var run = new ComplianceRun(Offline, "{\"isAgeApp\":100}");
        run.Start.Start();
        var widget = PlaceBadge(run);
        Assert.False(widget._ageImage!.SceneObject.ActiveSelf);

        var data = new LoginData { gameConfig = new GameConfig { isAgeApp = 2 } };
        // The layer gets the data before the event is raised, so a listener that asks the layer
        // for the age finds the new one.
        CV.SDK!.SetLoginData(data);
        SDKEvent.RaiseGetOnlineDataSuc(data);

        Assert.True(widget._ageImage.SceneObject.ActiveSelf);
        Assert.Equal(12, widget.ShownAge);
    }

    [Fact]
    public void A_tap_on_the_badge_opens_the_panel_with_every_placeholder_replaced_by_the_age()
    {
        using var run = new ComplianceRun(Offline, "{\"isAgeApp\":2}");
        run.Start.Start();
        var widget = PlaceBadge(run);

        // The layout has to be up to date before the tap point is taken from the picture's
        // rectangle.
        Canvas.ForceUpdateCanvases();
        var point = RectTransform.Of(widget._ageImage!.SceneObject).ScreenRect.Center;
        run.Run.Host.Input.PointerDown(point);
        run.Run.Host.Step();
        run.Run.Host.Input.PointerUp();
        run.Run.Host.Step();
        var panel = run.WaitFor<AgePanel>("age panel");
        run.Run.Host.StepSeconds(0.5f);

        var text = panel.Transform.Find("ScrollView/Content/ContentText")!.SceneObject.GetComponent<Text>()!;
        var shipped = Resources.LoadText("SDKLanguage/Age_ChineseSimplified")!;
        // Splitting gives one piece more than there are placeholders. Without this check, a
        // shipped text lacking the placeholder would pass the next comparison with nothing
        // replaced.
        Assert.True(shipped.Split(AgePanel.AgePlaceholder).Length - 1 >= 1);
        Assert.Equal(shipped.Replace(AgePanel.AgePlaceholder, "12", StringComparison.Ordinal), text.Content);
        Assert.Contains("年满12周岁", text.Content, StringComparison.Ordinal);
        var content = panel.Transform.Find("ScrollView/Content")!.SceneObject.GetComponent<RectTransform>()!;
        // The scrolled area is the text's height plus 20, so it must grow with the text.
        Assert.Equal(text.PreferredHeight + 20f, content.SizeDelta.Y, 0.5f);

        run.Tap(panel, "CloseBtn");
        run.WaitClosed(panel, "age panel closed");
    }

    private static AgeWidget PlaceBadge(ComplianceRun run)
    {
        var canvas = new SceneObject("Screen").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // The template is missing until it has been registered, in which case Registered does that
        // and loads it again.
        var badge = SceneObject.Instantiate(Resources.LoadTemplate(CompliancePaths.AgeWidget) ?? Registered(), canvas.Transform);
        // Two frames let the new widget start up before a test reads it.
        run.Run.Host.Step(2);
        return badge.GetComponent<AgeWidget>()!;
    }

    private static SceneObject Registered()
    {
        ComplianceTemplates.Register();
        return Resources.LoadTemplate(CompliancePaths.AgeWidget)!;
    }
}
