using System.Numerics;
using Salvo.Engine.Logging;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.CameraRigs;

/// <summary>
/// Drives a camera from a follow target. Each frame, after the after-frame calls, the rig places
/// itself at <see cref="Follow"/>'s position plus <see cref="FollowOffset"/> (smoothed by
/// <see cref="Damping"/>), turns to <see cref="LookAt"/> if it has one (else keeps its own
/// rotation), lets its <see cref="FollowCameraRigExtension"/>s adjust the state after each stage,
/// and writes the final pose and <see cref="Lens"/> to its camera. Without a follow target the rig
/// keeps its own position (a parent can aim it). Of the enabled rigs that drive the same camera
/// only the live one writes to it: the highest <see cref="Priority"/>, the last enabled on a tie.
/// </summary>
public sealed class FollowCameraRig : Component
{
    private CameraRigState _state;
    private Vector3 _rawPosition;
    private bool _snap = true;

    /// <summary>The transform to follow; null keeps the rig where it is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Offset from the follow target, in <see cref="OffsetSpace"/>.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>The frame of <see cref="FollowOffset"/>; world axes by default.</summary>
    public FollowOffsetSpace OffsetSpace { get; set; }

    /// <summary>The transform to look at; null keeps the rig's own rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>
    /// Time constant of the follow in seconds of scaled time: a sudden move of the target is made
    /// up by 63% after this long. 0 follows rigidly.
    /// </summary>
    public float Damping { get; set; }

    /// <summary>The lens the camera gets.</summary>
    public CameraLens Lens { get; private set; } = new();

    /// <summary>Higher wins the camera when several rigs drive it.</summary>
    public int Priority { get; set; }

    /// <summary>The camera to drive; null drives the main camera.</summary>
    public Camera? TargetCamera { get; set; }

    /// <summary>True while this rig is the one that drives its camera.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>The final state of the last update, as written to the camera when live.</summary>
    public CameraRigState State => _state;

    internal long EnableOrder { get; private set; }

    /// <summary>The camera this rig drives now (its own, or the main one).</summary>
    public Camera? ResolveCamera() => TargetCamera is { IsDestroyed: false } camera ? camera : Camera.Main;

    /// <summary>Jumps to the target on the next update instead of damping towards it.</summary>
    public void Snap() => _snap = true;

    protected internal override void OnEnable()
    {
        _snap = true;
        EnableOrder = CameraRigSystem.Current.Add(this);
    }

    protected internal override void OnDisable()
    {
        IsLive = false;
        CameraRigSystem.Current.Remove(this);
    }

    protected internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        // The lens is the rig's own: a copy must not zoom its template's camera.
        Lens = Lens.Copy();
        IsLive = false;
        _snap = true;
    }

    /// <summary>Computes this frame's state: body, aim, then the final stage.</summary>
    internal void UpdateState(float deltaTime)
    {
        _state.FieldOfView = Lens.FieldOfView;
        _state.Position = PlaceBody(deltaTime);
        RunExtensions(CameraRigStage.Body, deltaTime);
        _rawPosition = _state.Position;
        _state.Rotation = Aim(_state.Position);
        RunExtensions(CameraRigStage.Aim, deltaTime);
        if (Follow is not null || LookAt is not null)
        {
            Transform.SetPositionAndRotation(_state.Position, _state.Rotation);
        }
        RunExtensions(CameraRigStage.Final, deltaTime);
        _snap = false;
    }

    internal void WriteTo(Camera camera)
    {
        camera.Transform.SetPositionAndRotation(_state.Position, _state.Rotation);
        camera.FieldOfView = _state.FieldOfView;
    }

    private Vector3 PlaceBody(float deltaTime)
    {
        var follow = Follow;
        if (follow is null || follow.SceneObject.IsDestroyed)
        {
            return Transform.Position;
        }
        var offset = OffsetSpace == FollowOffsetSpace.Target ? Vector3.Transform(FollowOffset, follow.Rotation) : FollowOffset;
        var desired = follow.Position + offset;
        if (_snap || Damping <= 0f)
        {
            return desired;
        }
        var fraction = 1f - MathF.Exp(-deltaTime / Damping);
        return Vector3.Lerp(_rawPosition, desired, fraction);
    }

    private Quaternion Aim(Vector3 position)
    {
        var lookAt = LookAt;
        if (lookAt is null || lookAt.SceneObject.IsDestroyed)
        {
            return Transform.Rotation;
        }
        var direction = lookAt.Position - position;
        return direction.LengthSquared() > 1e-10f ? Rotation.LookRotation(direction) : Transform.Rotation;
    }

    private void RunExtensions(CameraRigStage stage, float deltaTime)
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not FollowCameraRigExtension { IsActiveAndEnabled: true } extension)
            {
                continue;
            }
            try
            {
                extension.PostStage(this, stage, ref _state, deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{extension}.PostStage");
            }
        }
    }
}
