using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Rendering;
using Salvo.Engine.Timing;

namespace Salvo.Engine.CameraRigs;

/// <summary>
/// Updates the enabled rigs after the after-frame calls, when every mover of the frame is done,
/// and lets the live rig of each camera write to it. When the last rig lets go of a camera, the
/// camera gets back the pose and field of view it had before a rig first took it, so a view that
/// a rig borrowed (a shooting stage's) hands back the one it interrupted.
/// </summary>
internal sealed class CameraRigSystem : EngineSystem
{
    private readonly List<FollowCameraRig> _rigs = [];
    private readonly Dictionary<Camera, CameraPose> _ownPoses = [];
    private readonly HashSet<Camera> _drivenThisFrame = [];
    private readonly List<Camera> _released = [];
    private long _enableCounter;

    public static CameraRigSystem Current => Runtime.Current.GetSystem<CameraRigSystem>();

    public long Add(FollowCameraRig rig)
    {
        if (!_rigs.Contains(rig))
        {
            _rigs.Add(rig);
        }
        return ++_enableCounter;
    }

    public void Remove(FollowCameraRig rig) => _rigs.Remove(rig);

    protected internal override void AfterFrame()
    {
        var deltaTime = Time.DeltaTime;
        for (var i = 0; i < _rigs.Count; i++)
        {
            try
            {
                _rigs[i].UpdateState(deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, _rigs[i].ToString());
            }
        }
        _drivenThisFrame.Clear();
        for (var i = 0; i < _rigs.Count; i++)
        {
            var rig = _rigs[i];
            var camera = rig.ResolveCamera();
            rig.IsLive = camera is not null && WinsCamera(rig, camera);
            if (rig.IsLive)
            {
                _drivenThisFrame.Add(camera!);
                _ownPoses.TryAdd(camera!, CameraPose.Of(camera!));
                rig.WriteTo(camera!);
            }
        }
        HandBackReleasedCameras();
    }

    protected internal override void Shutdown()
    {
        _rigs.Clear();
        _ownPoses.Clear();
        _drivenThisFrame.Clear();
    }

    private void HandBackReleasedCameras()
    {
        if (_ownPoses.Count == _drivenThisFrame.Count)
        {
            return;
        }
        _released.Clear();
        foreach (var (camera, pose) in _ownPoses)
        {
            if (_drivenThisFrame.Contains(camera))
            {
                continue;
            }
            _released.Add(camera);
            if (!camera.IsDestroyed)
            {
                pose.ApplyTo(camera);
            }
        }
        foreach (var camera in _released)
        {
            _ownPoses.Remove(camera);
        }
    }

    private readonly record struct CameraPose(System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation, float FieldOfView)
    {
        public static CameraPose Of(Camera camera) => new(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);

        public void ApplyTo(Camera camera)
        {
            camera.Transform.SetPositionAndRotation(Position, Rotation);
            camera.FieldOfView = FieldOfView;
        }
    }

    private bool WinsCamera(FollowCameraRig rig, Camera camera)
    {
        for (var i = 0; i < _rigs.Count; i++)
        {
            var other = _rigs[i];
            if (other == rig || other.ResolveCamera() != camera)
            {
                continue;
            }
            if (other.Priority > rig.Priority || (other.Priority == rig.Priority && other.EnableOrder > rig.EnableOrder))
            {
                return false;
            }
        }
        return true;
    }
}
