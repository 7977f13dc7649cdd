using System.Numerics;
using Salvo.Desktop.Showcase;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Desktop.Tests.Showcase;

[Collection("Engine")]
public sealed class ShowcaseButtonTests
{
    [Fact]
    public void A_click_on_the_button_counts_shows_the_count_and_logs_it()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        host.LoadScene(ShowcaseScene.Register());
        host.Step();
        var centre = ScreenPointOf(ShowcaseScene.ButtonPosition);

        host.Input.Click(centre);
        host.Step();

        Assert.Equal("已点击 1", Label().Text);
        Assert.Contains(log.Lines, l => l.Text == "Showcase.Button.clicked 1");
        host.Input.Click(centre);
        host.Step();
        Assert.Equal("已点击 2", Label().Text);
    }

    [Fact]
    public void A_click_beside_the_button_does_nothing()
    {
        using var host = new HeadlessHost();
        host.LoadScene(ShowcaseScene.Register());
        host.Step();
        var beside = ScreenPointOf(ShowcaseScene.ButtonPosition + new Vector3(ShowcaseScene.ButtonScale.X * 0.6f, 0f, 0f));

        host.Input.Click(beside);
        host.Step();

        Assert.Equal(ShowcaseScene.ButtonIdle, Label().Text);
    }

    private static WorldText Label() => SceneObject.Find("Button Text")!.GetComponent<WorldText>()!;

    private static Vector2 ScreenPointOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
