/*
 * Compares SkyGradient.HorizonRow with the row on which the camera itself projects a very distant
 * point at eye height, for several pitches and fields of view. The headless host supplies the 540
 * × 960 screen that the projection uses, so it must exist before the camera is asked.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Raylib.Rendering;
using Salvo.Engine.Rendering;

namespace Salvo.Desktop.Tests.Backend;

public sealed class SkyGradientTests
{
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(30f, 60f)]
    [InlineData(12f, 68f)]
    [InlineData(-20f, 50f)]
    [InlineData(45f, 30f)]
    public void The_sky_meets_the_ground_on_the_row_where_the_camera_sees_a_far_point_at_its_own_height(float pitch, float fieldOfView)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(2f, 9f, -4f);
        cameraObject.Transform.EulerAngles = new Vector3(pitch, 25f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        // Dropping Y keeps the far point level with the camera whatever the pitch.
        var ahead = cameraObject.Transform.Forward with { Y = 0f };
        var far = cameraObject.Transform.Position + (Vector3.Normalize(ahead) * 100000f);

        // Screen points count up from the bottom, rows down from the top, hence the flip; at pitch
        // 0 both give 480.
        var expected = 960f - camera.WorldToScreenPoint(far).Y;

        Assert.Equal(expected, SkyGradient.HorizonRow(camera, 960), 1);
    }
}
