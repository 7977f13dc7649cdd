using System.Numerics;
using Salvo.Engine.Maths;

namespace Salvo.Game.Levels;

/// <summary>
/// Where the things of a stage fall in its camera's picture as the stage begins, worked out from
/// the level data alone (the camera as the builder aims it: at <c>view.lookAt</c>, never rolled,
/// the field of view vertical). Picture coordinates run from −1 to 1 across the picture, right and
/// up positive, as the engine's camera projects them.
/// </summary>
internal readonly struct StagePicture
{
    private readonly Vector3 _eye;
    private readonly Quaternion _toView;
    private readonly float _tan;
    private readonly float _aspect;

    /// <summary>The picture of a camera at <paramref name="eye"/> looking at <paramref name="lookAt"/> with a vertical <paramref name="fieldOfView"/> (degrees) in a window of <paramref name="aspect"/> (width over height).</summary>
    public StagePicture(Vector3 eye, Vector3 lookAt, float fieldOfView, float aspect)
    {
        var (yaw, pitch) = LevelSceneBuilder.Heading(lookAt - eye);
        _eye = eye;
        _toView = Quaternion.Conjugate(Rotation.FromEuler(pitch, yaw, 0f));
        _tan = MathF.Tan(fieldOfView * Rotation.Deg2Rad * 0.5f);
        _aspect = aspect;
    }

    /// <summary>
    /// The picture rectangle an upright box standing on <paramref name="foot"/> covers, or null when
    /// any of it is level with or behind the camera.
    /// </summary>
    public (Vector2 Min, Vector2 Max)? Cover(Vector3 foot, Vector3 size)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3(
                (corner & 1) == 0 ? -size.X * 0.5f : size.X * 0.5f,
                (corner & 2) == 0 ? 0f : size.Y,
                (corner & 4) == 0 ? -size.Z * 0.5f : size.Z * 0.5f);
            var local = Vector3.Transform(foot + offset - _eye, _toView);
            if (local.Z <= 0.05f)
            {
                return null;
            }
            var point = new Vector2(local.X / (local.Z * _tan * _aspect), local.Y / (local.Z * _tan));
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }
        return (min, max);
    }
}
