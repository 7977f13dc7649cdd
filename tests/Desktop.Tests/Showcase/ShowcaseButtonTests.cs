/*
 * Loads the showcase scene in a headless host, clicks at points worked out from the button's
 * screen rectangle and reads the effect from the label, the title and the log. Each test loads the
 * scene by the value Register returns and steps once before it measures the button. Clicks take
 * effect in the step that follows them, so the assertions come after it.
 */
using System.Numerics;
using Salvo.Desktop.Showcase;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;

namespace Salvo.Desktop.Tests.Showcase;

public sealed class ShowcaseButtonTests
{
    [Fact]
    public void A_click_on_the_button_counts_shows_the_count_and_logs_it()
    {
        using var host = new HeadlessHost();
        // Opened before the scene loads, so the line logged by the click falls within the capture.
        using var log = new LogCapture();
        host.LoadScene(ShowcaseScene.Register());
        host.Step();
        var centre = ButtonRect().Center;

        host.Input.Click(centre);
        host.Step();

        Assert.Equal("已点击 1", Label().Content);
        Assert.Equal(ShowcaseScene.TitleText + " · 1", SceneObject.Find("Title")!.GetComponent<WorldText>()!.Text);
        Assert.Contains(log.Lines, l => l.Text == "Showcase.Button.clicked 1");
        // A second click tells a running count from a text that is merely set once.
        host.Input.Click(centre);
        host.Step();
        Assert.Equal("已点击 2", Label().Content);
    }

    [Fact]
    public void A_click_beside_the_button_does_nothing()
    {
        using var host = new HeadlessHost();
        host.LoadScene(ShowcaseScene.Register());
        host.Step();
        var rect = ButtonRect();

        // Each point misses by 10 pixels on one axis and stays centred on the other, so each click
        // tests a single edge.
        host.Input.Click(new Vector2(rect.XMax + 10f, rect.Center.Y));
        host.Input.Click(new Vector2(rect.Center.X, rect.YMax + 10f));
        host.Step();

        Assert.Equal(ShowcaseScene.ButtonIdle, Label().Content);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    public void The_button_scales_with_the_screen_and_stays_inside_it(int width, int height)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        host.LoadScene(ShowcaseScene.Register());
        host.Step();
        var rect = ButtonRect();

        // The expected scale comes from the width alone. The three sizes share the 9:16 shape, so
        // a button on the 1080 wide screen is twice as wide as on the 540 one.
        var scale = width / ShowcaseUi.ReferenceResolution.X;
        Assert.Equal(ShowcaseUi.ButtonSize.X * scale, rect.Width, 0.01f);
        Assert.Equal(width / 2f, rect.Center.X, 0.01f);
        // The whole button must lie within the first third of the height: on a 960 high screen its
        // YMax stays under 320.
        Assert.True(rect.YMin > 0f && rect.YMax < height / 3f, $"button at {rect} on a {width}x{height} screen");
    }

    private static Text Label() => SceneObject.Find("Button Text")!.GetComponent<Text>()!;

    private static Rect ButtonRect() => SceneObject.Find("Button")!.GetComponent<RectTransform>()!.ScreenRect;
}
