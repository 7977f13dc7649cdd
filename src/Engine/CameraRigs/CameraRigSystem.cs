using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Rendering;
using Salvo.Engine.Timing;

namespace Salvo.Engine.CameraRigs;

/// <summary>
/// Updates the enabled rigs after the after-frame calls, when every mover of the frame is done,
/// and lets the live rig of each camera write to it.
/// </summary>
internal sealed class CameraRigSystem : EngineSystem
{
    private readonly List<FollowCameraRig> _rigs = [];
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
        for (var i = 0; i < _rigs.Count; i++)
        {
            var rig = _rigs[i];
            var camera = rig.ResolveCamera();
            rig.IsLive = camera is not null && WinsCamera(rig, camera);
            if (rig.IsLive)
            {
                rig.WriteTo(camera!);
            }
        }
    }

    protected internal override void Shutdown() => _rigs.Clear();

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
