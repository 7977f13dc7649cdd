using System.Numerics;

namespace Salvo.Engine.CameraRigs;

/// <summary>The camera pose and lens a rig computes for a frame.</summary>
public struct CameraRigState
{
    /// <summary>World position of the camera.</summary>
    public Vector3 Position;

    /// <summary>World rotation of the camera.</summary>
    public Quaternion Rotation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;
}
