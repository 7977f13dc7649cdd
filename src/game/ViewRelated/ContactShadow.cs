using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Game.ViewRelated;

/// <summary>
/// Keeps a flat shadow disc under its parent after every frame: at the parent's position plus the
/// offset it was built at (its foot), lying flat and turned only with the parent's heading, so a
/// figure that falls over or a body thrown about by physics keeps its shadow on the ground below
/// it rather than tilted with it.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>Where the disc lies relative to its parent's position, in world axes (set from the built local position when it wakes).</summary>
    public Vector3 offset;

    /// <summary>When set, the disc shows only while this object is shown (a model its owner switches on later).</summary>
    public SceneObject? showWith;

    private MeshRenderer? _renderer;

    protected override void OnWake()
    {
        offset = Transform.LocalPosition;
        _renderer = GetComponent<MeshRenderer>();
    }

    protected override void OnAfterFrame() => Follow();

    /// <summary>Puts the disc under its parent now.</summary>
    public void Follow()
    {
        if (Transform.Parent is not { } parent)
        {
            return;
        }
        if (showWith is not null && _renderer is not null)
        {
            _renderer.Enabled = showWith.ActiveInHierarchy;
        }
        Transform.Position = parent.Position + offset;
        var forward = parent.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z);
        Transform.Rotation = float.IsFinite(yaw) ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) : Quaternion.Identity;
    }
}
