namespace Salvo.Engine.CameraRigs;

/// <summary>The stages of a rig's update, after each of which its extensions may adjust the state.</summary>
public enum CameraRigStage
{
    /// <summary>The position has been placed (following the target, with damping).</summary>
    Body,

    /// <summary>The rotation has been set (looking at the look-at target).</summary>
    Aim,

    /// <summary>The state is complete; what extensions leave here goes to the camera.</summary>
    Final,
}
