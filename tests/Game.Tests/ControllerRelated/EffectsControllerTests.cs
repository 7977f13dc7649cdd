/*
 * Checks the flying icons that money pickups and the finish line send across the canvas, and the
 * money total that goes with them. Each test needs a host first, then a ScreensFixture whose
 * templates are set before Activate, then one step before a hook is raised through GameHooks. New
 * bundles show up as extra canvas children, so the tests note the child count beforehand and
 * measure against it. Arrivals turns the state of a bundle into a short text, which lets the tests
 * compare the flight at chosen moments.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Storage;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Tests.ControllerRelated;

public sealed class EffectsControllerTests
{
    private static readonly Vector3 Pickup = new(0.5f, 0f, 8f);

    [Fact]
    public void A_money_pickup_flies_its_notes_by_tens_to_the_money_icon_and_adds_two_at_once()
    {
        using var host = new HeadlessHost();
        // With frames of 0.01 s, the waits below can stop 0.02 s before and after a landing.
        host.FrameTime = 0.01f;
        // A stored total other than zero shows that the pickup adds to it: 40 + 2 = 42.
        StoredPreferences.SetInt(UIController.TotalMoneyKey, 40);
        var fixture = new ScreensFixture();
        // Twenty-five notes give two full groups of ten and a last one of five.
        fixture.Effects.moneyUiBundlePrefab = ScreensFixture.Bundle("Notes", 25);
        fixture.Activate();
        host.Step();
        // Also the index of the next child to be added, which is how the copy is fetched below.
        var canvasChildren = fixture.Canvas.Transform.ChildCount;

        GameHooks.MoneyEffect(Pickup);

        Assert.Equal("42", fixture.UI.moneyCountText!.Content);
        Assert.Equal(42, StoredPreferences.GetInt(UIController.TotalMoneyKey));
        Assert.Equal(canvasChildren + 1, fixture.Canvas.Transform.ChildCount);
        var copy = fixture.Canvas.Transform.GetChild(canvasChildren);
        var screen = Camera.Main!.WorldToScreenPoint(Pickup);
        // The bundle must start where the camera shows the pickup, within half a unit on the
        // screen plane; depth is left out.
        Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), new Vector2(copy.Position.X, copy.Position.Y)) < 0.5f, $"bundle at {copy.Position}, pickup on screen at {screen}");
        var icon = fixture.UI.moneyIcon!.Transform.Position;

        Assert.Equal("0-24 flying", Arrivals(copy, icon));
        // The groups land about 0.5, 1.5 and 2.5 s after the pickup. The waits add up to 0.48,
        // 0.52, 1.48, 1.52 and 2.52 s, so the first two landings are bracketed from both sides.
        host.StepSeconds(0.48f);
        Assert.Equal("0-24 flying", Arrivals(copy, icon));
        host.StepSeconds(0.04f);
        Assert.Equal("0-9 arrived, 10-24 flying", Arrivals(copy, icon));
        host.StepSeconds(0.96f);
        Assert.Equal("0-9 arrived, 10-24 flying", Arrivals(copy, icon));
        host.StepSeconds(0.04f);
        Assert.Equal("0-19 arrived, 20-24 flying", Arrivals(copy, icon));
        host.StepSeconds(1f);
        Assert.Equal("0-24 arrived", Arrivals(copy, icon));
        // The copy stays on the canvas after its last note has landed, with the notes hidden.
        Assert.Same(fixture.Canvas.Transform, copy.Parent);
        Assert.Equal("42", fixture.UI.moneyCountText.Content);
    }

    [Fact]
    public void A_level_without_the_notes_template_still_counts_the_money()
    {
        using var host = new HeadlessHost();
        // Neither a template nor a stored total is set, so the count goes from 0 to 2 with nothing
        // to fly.
        var fixture = new ScreensFixture();
        fixture.Activate();
        host.Step();

        GameHooks.MoneyEffect(Pickup);

        Assert.Equal("2", fixture.UI.moneyCountText!.Content);
    }

    [Fact]
    public void The_finish_line_sends_fifteen_waves_of_bullet_icons_a_tenth_of_a_second_apart()
    {
        using var host = new HeadlessHost();
        host.FrameTime = 0.01f;
        var fixture = new ScreensFixture();
        fixture.Effects.bulletBundlePrefab = ScreensFixture.Bundle("Bullets", 12);
        fixture.Activate();
        host.Step();
        var before = fixture.Canvas.Transform.ChildCount;
        int Waves() => fixture.Canvas.Transform.ChildCount - before;

        // The number passed is not the number of waves: 7 here still leads to 15.
        GameHooks.BulletsCollectionEffect(7);
        // The first wave is there before any frame has run; the second follows between 0.095 and
        // 0.105 s.
        Assert.Equal(1, Waves());
        host.StepSeconds(0.095f);
        Assert.Equal(1, Waves());
        host.StepSeconds(0.01f);
        Assert.Equal(2, Waves());

        var first = fixture.Canvas.Transform.GetChild(before);
        var icon = fixture.Effects.bulletIcon!.Transform.Position;
        // Wave 0 left 0.105 s ago: its first ten take 0.25 s, the last two 1.25 s.
        host.StepSeconds(0.15f);
        Assert.Equal("0-9 arrived, 10-11 flying", Arrivals(first, icon));
        // Now 1.755 s after the start. The last wave left at about 14 × 0.1 = 1.4 s, and the first
        // wave's stragglers landed at 1.25 s.
        host.StepSeconds(1.5f);
        Assert.Equal(15, Waves());
        Assert.Equal("0-11 arrived", Arrivals(first, icon));
        // Another second brings no further wave, so 15 is the final count and not a passing one.
        host.StepSeconds(1f);
        Assert.Equal(15, Waves());
    }

    [Fact]
    public void A_disabled_effects_controller_leaves_the_hooks_alone()
    {
        using var host = new HeadlessHost();
        var fixture = new ScreensFixture();
        fixture.Effects.bulletBundlePrefab = ScreensFixture.Bundle("Bullets", 3);
        fixture.Activate();
        host.Step();
        var before = fixture.Canvas.Transform.ChildCount;
        // Switched off only after activation and a step, so the controller has already been
        // running when it must stop answering the hooks.
        fixture.Effects.Enabled = false;

        GameHooks.MoneyEffect(Pickup);
        GameHooks.BulletsCollectionEffect(3);
        host.StepSeconds(0.5f);

        // The money stays at 0 as well, so the counting depends on this controller being enabled,
        // not just the flight.
        Assert.Equal("0", fixture.UI.moneyCountText!.Content);
        Assert.Equal(before, fixture.Canvas.Transform.ChildCount);
    }

    /// <summary>Runs of children that have arrived (hidden, on the icon) or are still flying, e.g. "0-9 arrived, 10-24 flying".</summary>
    private static string Arrivals(Transform bundle, Vector3 icon)
    {
        var runs = new List<(int From, int To, string What)>();
        for (var i = 0; i < bundle.ChildCount; i++)
        {
            var child = bundle.GetChild(i);
            var arrived = !child.SceneObject.ActiveSelf;
            if (arrived)
            {
                // A hidden child counts as arrived only if it is on the icon; one hidden elsewhere
                // fails the test at once.
                Assert.True(Vector3.Distance(icon, child.Position) < 0.5f, $"child {i} hidden at {child.Position}, away from the icon at {icon}");
            }
            var what = arrived ? "arrived" : "flying";
            // Extends the last run while the state stays the same. With 0-9 hidden, (0, 0) grows
            // to (0, 9), and child 10, still flying, opens (10, 10). A bundle without children
            // gives an empty text.
            if (runs.Count > 0 && runs[^1].What == what)
            {
                runs[^1] = (runs[^1].From, i, what);
            }
            else
            {
                runs.Add((i, i, what));
            }
        }
        return string.Join(", ", runs.Select(r => $"{r.From}-{r.To} {r.What}"));
    }
}
