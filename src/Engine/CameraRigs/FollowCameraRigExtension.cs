using Salvo.Engine.Objects;

namespace Salvo.Engine.CameraRigs;

/// <summary>
/// Adjusts what a <see cref="FollowCameraRig"/> on the same object computes. The rig calls every
/// live extension of its object, in component order, after each stage of its update.
/// </summary>
public abstract class FollowCameraRigExtension : Component
{
    /// <summary>
    /// Called after <paramref name="stage"/> with the state so far; change <paramref name="state"/>
    /// to correct it. <paramref name="deltaTime"/> is the frame's scaled time.
    /// </summary>
    protected internal abstract void PostStage(FollowCameraRig rig, CameraRigStage stage, ref CameraRigState state, float deltaTime);
}
