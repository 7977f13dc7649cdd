using Salvo.Engine.CameraRigs;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// Holds a follow camera at a fixed world X: once the rig has finished a frame's camera state, the
/// position's X is replaced, so the camera follows the gun forward but not sideways.
/// </summary>
public sealed class CameraLock : FollowCameraRigExtension
{
    /// <summary>The world X the camera is held at.</summary>
    public float m_XPosition;

    protected override void PostStage(FollowCameraRig rig, CameraRigStage stage, ref CameraRigState state, float deltaTime)
    {
        if (stage == CameraRigStage.Final)
        {
            state.Position.X = m_XPosition;
        }
    }
}
