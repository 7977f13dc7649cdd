using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Window;

/// <summary>The start of level 1 played with the real mouse: the tap that starts the run, and steering through a gate.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RunPlayTests(VirtualDisplay display) : IDisposable
{
    private static readonly TimeSpan s_seen = TimeSpan.FromSeconds(10);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_level_waits_for_a_tap_and_then_runs_towards_the_gates()
    {
        using var play = PlayWindow.Start(display.Name, _temp, "Window: 540x960", "--level", "1");
        play.DeclineOffer(s_seen);
        var first = play.CaptureUntil(p => GameLook.NearestWidthGate(p) is not null, s_seen, "the first width gate");
        var waiting = GameLook.NearestWidthGate(first)!.Value;
        Thread.Sleep(300);
        var still = GameLook.NearestWidthGate(play.Capture());
        Assert.True(still is { } s && Math.Abs(s.Box.Bottom - waiting.Box.Bottom) <= 2, $"before any tap the gate should stand still: {waiting}, then {still}");

        // On the road beside the formation, clear of the hint panel.
        play.Tap(400, 600);

        play.CaptureUntil(p => GameLook.NearestWidthGate(p) is { } g && g.Box.Bottom > waiting.Box.Bottom + 40, s_seen, "the gate coming closer after the tap");
    }

    [Fact]
    public void Dragging_steers_the_formation_through_the_chosen_width_gate()
    {
        // Left alone the formation runs between the first two gates; it widens only if steered into the blue one.
        const string Widened = "val = 2Rows";
        using var play = PlayWindow.Start(display.Name, _temp, "Window: 540x960", "--level", "1");
        play.DeclineOffer(s_seen);
        play.CaptureUntil(p => GameLook.NearestWidthGate(p) is not null && GameLook.Formation(p) is not null, s_seen, "the first width gate and the formation");

        // The press starts the run; held, its sideways movement steers.
        play.Press(400, 700);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!play.App.Output.Contains(Widened, StringComparison.Ordinal) && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            var picture = play.Capture();
            if (GameLook.NearestWidthGate(picture) is { } gate && GameLook.Formation(picture) is { } formation)
            {
                var step = (int)Math.Clamp(MathF.Round((gate.CentreX - formation.CentreX) * 0.25f), -12f, 12f);
                if (step != 0)
                {
                    play.MoveBy(step, 0);
                }
            }
        }
        play.Release();

        play.App.WaitForLine(Widened, TimeSpan.FromSeconds(5));
    }
}
