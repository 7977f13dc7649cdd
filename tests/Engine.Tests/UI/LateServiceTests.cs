using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Hosting;

namespace Salvo.Engine.Tests.UI;

public sealed class LateServiceTests
{
    [Fact]
    public void A_click_listener_that_brings_up_a_new_engine_service_does_not_break_the_frame()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        // The first tween, sound or camera of a run often comes from a button press, which
        // creates that engine service while the event system runs inside the frame's service pass.
        UiBuilder.Button(canvas.Transform, "Play", Vector2.Zero, new Vector2(200f, 100f), () => Runtime.Current.GetSystem<CountingService>());

        host.Input.Click(UiBuilder.ScreenCentre);
        host.Step();
        host.Step();

        Assert.Equal(2, Runtime.Current.GetSystem<CountingService>().AfterFrames);
    }

    private sealed class CountingService : EngineSystem
    {
        public int AfterFrames { get; private set; }

        protected internal override void AfterFrame() => AfterFrames++;
    }
}
