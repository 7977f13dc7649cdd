using System.Numerics;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Dynamics;

/// <summary>
/// Keeps pushing the <see cref="Rigidbody"/> on its own object at every physics step while this
/// component is enabled. Forces are in newtons (divided by the body's mass); torques as in
/// <see cref="Rigidbody.AddTorque"/>.
/// </summary>
public sealed class ConstantForce : Component
{
    /// <summary>Force along world axes.</summary>
    public Vector3 Force { get; set; }

    /// <summary>Force along the body's own axes.</summary>
    public Vector3 RelativeForce { get; set; }

    /// <summary>Torque about world axes.</summary>
    public Vector3 Torque { get; set; }

    /// <summary>Torque about the body's own axes.</summary>
    public Vector3 RelativeTorque { get; set; }

    protected internal override void OnPhysicsStep()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null || !body.IsActiveAndEnabled)
        {
            return;
        }
        var transform = body.Transform;
        body.AddForce(Force + transform.TransformDirection(RelativeForce));
        body.AddTorque(Torque + transform.TransformDirection(RelativeTorque));
    }
}
