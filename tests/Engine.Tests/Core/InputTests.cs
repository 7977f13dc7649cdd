/*
 * Feeds simulated pointer, touch and key events to a HeadlessHost and checks what game code reads
 * from Input. An event shows up in the frame run by the next Step, so the tests alternate between
 * feeding and stepping. Some read Input between steps; others place a Probe in the scene, whose
 * frame call records one entry per frame. PointerOwner adds the case of a component that takes the
 * pointer away from those running after it.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Inputs;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tests.Core;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Samples input in frame calls, as game code does.</summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Seen = [];

        /// <summary>
        /// One entry per frame, as pressed/held/released/horizontal axis; a fresh press without
        /// movement gives True/True/False/0.0.
        /// </summary>
        protected internal override void OnFrame() =>
            Seen.Add($"{Input.GetMouseButtonDown(0)}/{Input.GetMouseButton(0)}/{Input.GetMouseButtonUp(0)}/{Input.GetAxis("Mouse X"):0.0}");
    }

    [Fact]
    public void Press_drag_and_release_are_seen_once_each_with_the_mouse_axis()
    {
        var probe = new SceneObject("probe").AddComponent<Probe>();
        _host.Input.PointerDown(100, 100);
        _host.Step();
        // A move of 30 reads as 3.0 on the axis, and for one frame only: the second step below,
        // without new movement, gives 0.0 while the button stays held.
        _host.Input.MoveBy(new Vector2(30, 0));
        _host.Step();
        _host.Step();
        _host.Input.PointerUp();
        _host.Step();

        Assert.Equal(["True/True/False/0.0", "False/True/False/3.0", "False/True/False/0.0", "False/False/True/0.0"], probe.Seen);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_counts()
    {
        var probe = new SceneObject("probe").AddComponent<Probe>();
        // Both edges fall before one frame, so pressed and released are both true while held is
        // already false.
        _host.Input.Click(new Vector2(5, 5));
        _host.Step();
        Assert.Equal(["True/False/True/0.0"], probe.Seen);
    }

    [Fact]
    public void Touches_report_their_phases_and_deltas_and_act_as_the_primary_button()
    {
        var phases = new List<string>();
        _host.Input.TouchBegin(0, new Vector2(10, 10));
        _host.Step();
        phases.Add($"{Input.GetTouch(0).Phase}:{Input.GetMouseButtonDown(0)}");
        _host.Input.TouchMove(0, new Vector2(25, 10));
        _host.Step();
        var moved = Input.GetTouch(0);
        // The move from 10 to 25 gives a delta of 15, and the mouse position follows the touch to
        // 25.
        phases.Add($"{moved.Phase}:{moved.DeltaPosition.X}:{Input.MousePosition.X}");
        _host.Step();
        phases.Add($"{Input.GetTouch(0).Phase}:{Input.GetMouseButton(0)}");
        _host.Input.TouchEnd(0);
        _host.Step();
        phases.Add($"{Input.GetTouch(0).Phase}:{Input.GetMouseButtonUp(0)}");
        // An ended touch is still listed in the frame that reports its end and is gone one frame
        // later.
        _host.Step();
        phases.Add($"{Input.TouchCount}");

        Assert.Equal(["Began:True", "Moved:15:25", "Stationary:True", "Ended:True", "0"], phases);
    }

    [Fact]
    public void Keys_and_typed_text_last_one_frame_except_held_keys()
    {
        _host.Input.KeyDown(Key.Space);
        _host.Input.Type("关卡1");
        _host.Step();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        Assert.Equal("关卡1", Input.InputString);

        _host.Step();
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        Assert.Equal(string.Empty, Input.InputString);

        _host.Input.KeyUp(Key.Space);
        _host.Step();
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
    }

    /// <summary>Hides the pointer from the components after it while <see cref="Active"/>.</summary>
    private sealed class PointerOwner : Component
    {
        public bool Active;

        protected internal override void OnFrame()
        {
            if (Active)
            {
                // Has to be called again in each frame in which the pointer is to stay hidden.
                Input.ConsumePointer();
            }
        }
    }

    [Fact]
    public void A_consumed_pointer_is_hidden_from_later_readers_but_the_ui_and_the_keys_still_see_it()
    {
        // Made before the probe so that its frame call comes first; the probe would otherwise read
        // the pointer before it is consumed.
        var owner = new SceneObject("owner").AddComponent<PointerOwner>();
        var probe = new SceneObject("probe").AddComponent<Probe>();
        var clicks = 0;
        UI.UiBuilder.Button(UI.UiBuilder.Canvas().Transform, "button", Vector2.Zero, new Vector2(100, 100), () => clicks++);
        owner.Active = true;

        _host.Input.PointerDown(UI.UiBuilder.ScreenCentre);
        _host.Input.KeyDown(Key.Escape);
        _host.Step();
        // Read before the next step, because a key counts as newly pressed for one frame only.
        var escapeSeen = Input.GetKeyDown(Key.Escape);
        _host.Input.MoveBy(new Vector2(30, 0));
        _host.Step();
        _host.Input.PointerUp();
        _host.Step();
        // From here the pointer is visible again, so the touch reaches the probe as an ordinary
        // press: the fourth entry is True/True/False/0.0.
        owner.Active = false;
        _host.Input.TouchBegin(0, new Vector2(10, 10));
        _host.Step();

        Assert.Equal(["False/False/False/0.0", "False/False/False/0.0", "False/False/False/0.0", "True/True/False/0.0"], probe.Seen);
        Assert.Equal(1, clicks);
        Assert.True(escapeSeen);
    }
}
