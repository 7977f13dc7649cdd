namespace Salvo.Engine.CameraRigs;

/// <summary>The lens a <see cref="FollowCameraRig"/> gives its camera.</summary>
public sealed class CameraLens
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    internal CameraLens Copy() => new() { FieldOfView = FieldOfView };
}
