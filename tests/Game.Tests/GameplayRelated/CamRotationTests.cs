/*
 * Checks how CamRotation turns a camera by mouse drag and by touch. Input is queued on the
 * headless host and takes effect at the next Step, so a press gets a frame of its own before the
 * pointer moves. The tests then compare the camera's local Euler angles with values worked out
 * from the pixels moved.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.GameplayRelated;

public sealed class CamRotationTests
{
    private const float Speed = 2f;

    /// <summary>
    /// The object stays inactive until the speed is set, so the component wakes with it.
    /// </summary>
    private static CamRotation MakeOrbit()
    {
        var obj = new SceneObject("Orbit Camera", active: false);
        var orbit = obj.AddComponent<CamRotation>();
        orbit.rotationSpeed = Speed;
        obj.SetActive(true);
        return orbit;
    }

    /// <summary>
    /// For the third row, (-20, 5) pixels at speed 2 give X = -5 * 0.1 * 2 = -1 and Y = -20 * 0.1 *
    /// 2 = -4 degrees.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(0f, 15f)]
    [InlineData(-20f, 5f)]
    public void A_mouse_drag_turns_by_the_pointer_axes(float dx, float dy)
    {
        using var host = new HeadlessHost();
        var orbit = MakeOrbit();
        host.Input.PointerDown(new Vector2(270f, 480f));
        host.Step();

        host.Input.MoveBy(new Vector2(dx, dy));
        host.Step();

        // Up tilts the view up (X falls), right turns it right (Y grows); the axes are pixels × 0.1.
        var expected = new Vector3(-dy * 0.1f * Speed, dx * 0.1f * Speed, 0f);
        var angles = orbit.Transform.LocalEulerAngles;
        Assert.Equal(Wrap(expected.X), Wrap(angles.X), 3);
        Assert.Equal(Wrap(expected.Y), Wrap(angles.Y), 3);
    }

    [Fact]
    public void Moving_the_mouse_without_the_button_held_turns_nothing()
    {
        using var host = new HeadlessHost();
        var orbit = MakeOrbit();

        host.Input.MoveBy(new Vector2(40f, 30f));
        host.Step();

        Assert.Equal(Vector3.Zero, orbit.Transform.LocalEulerAngles);
    }

    [Fact]
    public void One_finger_turns_the_camera_and_a_second_finger_stops_it()
    {
        using var host = new HeadlessHost();
        var orbit = MakeOrbit();
        var start = new Vector2(270f, 480f);
        host.Input.TouchBegin(0, start);
        host.Step();

        host.Input.TouchMove(0, start + new Vector2(24f, 6f));
        host.Step();

        // Degrees per pixel for touch, which unlike the mouse scales with frame time. The last
        // factor is pi / 180.
        var gain = host.FrameTime * Speed * 20f * 0.017453292f;
        var angles = orbit.Transform.LocalEulerAngles;
        Assert.Equal(Wrap(-6f * gain), Wrap(angles.X), 3);
        Assert.Equal(24f * gain, angles.Y, 3);
        Assert.Equal(new Vector2(24f, 6f), orbit.touchDelta);

        host.Input.TouchBegin(1, new Vector2(100f, 100f));
        host.Step();
        host.Input.TouchMove(0, start + new Vector2(80f, 40f));
        host.Input.TouchMove(1, new Vector2(160f, 160f));
        host.Step();

        // Both fingers moved, yet the angles must match those before the second touch exactly.
        Assert.Equal(angles, orbit.Transform.LocalEulerAngles);
    }

    [Fact]
    public void A_long_drag_turns_past_any_limit()
    {
        using var host = new HeadlessHost();
        var orbit = MakeOrbit();
        host.Input.PointerDown(new Vector2(10f, 480f));
        host.Step();

        // Fifty moves of 10 pixels at 0.1 * 2 degrees per pixel add up to 100 degrees, past a
        // right angle, so the forward Z turns negative.
        for (var i = 0; i < 50; i++)
        {
            host.Input.MoveBy(new Vector2(10f, 0f));
            host.Step();
        }

        Assert.Equal(100f, orbit.Transform.LocalEulerAngles.Y, 2);
        Assert.True(orbit.Transform.Forward.X > 0.9f);
        Assert.True(orbit.Transform.Forward.Z < 0f, "a turn of 100 degrees faces slightly backwards");
    }

    /// <summary>An angle in (−180, 180], to compare with angles read back in [0, 360).</summary>
    private static float Wrap(float degrees)
    {
        // The remainder lies between -360 and 360, so one correction is enough: 358 becomes -2,
        // and -180 becomes 180.
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d <= -180f ? d + 360f : d;
    }
}
