using System.Numerics;
using Raylib_cs;
using EngineCamera = Salvo.Engine.Rendering.Camera;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// Converts between the engine's left-handed world (X right, Y up, Z forward) and raylib's
/// right-handed one by mirroring Z. A model matrix becomes S·M·S with S = diag(1, 1, −1): the mesh
/// is mirrored into engine space, placed, and mirrored back, so the determinant (and with it the
/// winding of every triangle) is unchanged.
/// </summary>
public static class Handedness
{
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction of the engine's world in raylib's world.</summary>
    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// The matrix raylib expects for an engine local-to-world matrix (row-vector convention, as
    /// System.Numerics builds it): mirrored on both sides and transposed to raylib's column-vector
    /// layout.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(s_mirror * engineLocalToWorld * s_mirror);

    /// <summary>
    /// The raylib camera the world is drawn from for an engine camera as it stands now: its
    /// position, a target one unit ahead, its up and its vertical field of view.
    /// </summary>
    public static Camera3D ToRaylibCamera(EngineCamera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D
        {
            Position = ToRaylib(position),
            Target = ToRaylib(position + t.Forward),
            Up = ToRaylib(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>As the one-matrix overload, with a fix-up of the mesh (offset or scale) applied first in mesh space.</summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 meshFix, in Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(meshFix * s_mirror * engineLocalToWorld * s_mirror);
}
