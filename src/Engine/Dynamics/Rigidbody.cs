using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Dynamics;

/// <summary>
/// Puts its object under physics. A dynamic body (not kinematic) falls under gravity, is pushed by
/// forces and is stopped by solid colliders; it spins with <see cref="AngularVelocity"/>, which
/// contacts and drag wear down, but it is not turned by contacts. A kinematic body is moved only by
/// its transform and lets its colliders report trigger contacts. A dynamic body that stays slow for
/// half a second sleeps until something wakes it: a force, a new velocity, being moved, or a solid
/// collider disappearing.
/// </summary>
public sealed class Rigidbody : Component
{
    private const float SleepSpeed = 0.05f;
    private const float SleepSpinDegrees = 2f;
    private const float SleepAfterSeconds = 0.5f;
    private const float ContactSpinDamping = 0.8f;

    private bool _isKinematic;
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingAcceleration;
    private Vector3 _pendingSpinAcceleration;
    private bool _sleeping;
    private float _stillSeconds;
    private Vector3 _sleepPosition;

    internal PhysicsWorld? World;
    internal int Slot = -1;

    /// <summary>The solid colliders that move with this body, gathered at every physics step.</summary>
    internal List<Collider> SolidColliders = new(4);

    /// <summary>Set when the body moved during the current physics step.</summary>
    internal bool Moved;

    /// <summary>Set when the body met a solid collider during the current physics step.</summary>
    internal bool Touched;

    /// <summary>Set when the body rests on something that holds it up during the current physics step.</summary>
    internal bool Supported;

    /// <summary>Height used to step bodies from the lowest up.</summary>
    internal float SortHeight;

    /// <summary>Moved only by its transform; neither gravity, forces nor contacts act on it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            ClearPendingForces();
            WakeUp();
        }
    }

    /// <summary>Whether the world's gravity (by default (0, −9.81, 0)) pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (value != _velocity)
            {
                _velocity = value;
                WakeUp();
            }
        }
    }

    /// <summary>Spin about world axes, in degrees per second (the length is the rate).</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            if (value != _angularVelocity)
            {
                _angularVelocity = value;
                WakeUp();
            }
        }
    }

    /// <summary>Mass in kilograms; at least 0.0001.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) ? MathF.Max(value, 1e-4f) : 1f;
    }

    /// <summary>Slows the body down: each step the velocity is divided by (1 + Drag × step seconds).</summary>
    public float Drag { get; set; }

    /// <summary>Slows the spin down the way <see cref="Drag"/> slows the velocity.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool IsSleeping => _sleeping;

    /// <summary>
    /// Pushes the body. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act
    /// over the next physics step; <see cref="ForceMode.Impulse"/> and
    /// <see cref="ForceMode.VelocityChange"/> change the velocity at once. Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || force == Vector3.Zero)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                _pendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                _pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                _velocity += force / _mass;
                break;
            default:
                _velocity += force;
                break;
        }
        WakeUp();
    }

    /// <summary>Pushes the body along its own axes; see <see cref="AddForce"/>.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(force), mode);

    /// <summary>
    /// Spins the body about world axes. There is no inertia tensor: a torque of T changes the spin
    /// by T / <see cref="Mass"/> degrees per second, per second (Force) or at once (Impulse).
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || torque == Vector3.Zero)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                _pendingSpinAcceleration += torque / _mass;
                break;
            case ForceMode.Acceleration:
                _pendingSpinAcceleration += torque;
                break;
            case ForceMode.Impulse:
                _angularVelocity += torque / _mass;
                break;
            default:
                _angularVelocity += torque;
                break;
        }
        WakeUp();
    }

    public void WakeUp()
    {
        _sleeping = false;
        _stillSeconds = 0f;
    }

    /// <summary>Stops the body and lets it sleep until something wakes it.</summary>
    public void Sleep()
    {
        _sleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        ClearPendingForces();
        _sleepPosition = Transform.Position;
    }

    /// <summary>Velocity as the solver reads and writes it, without waking the body.</summary>
    internal Vector3 RawVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal float InverseMass => _isKinematic ? 0f : 1f / _mass;

    /// <summary>Wakes a sleeping body that was moved by its transform since it fell asleep.</summary>
    internal void WakeIfMoved()
    {
        if (_sleeping && Transform.Position != _sleepPosition)
        {
            WakeUp();
        }
    }

    /// <summary>Gravity, forces and drag change the velocity and spin for one step.</summary>
    internal void ApplyForces(float seconds, Vector3 gravity)
    {
        var acceleration = _pendingAcceleration + (UseGravity ? gravity : Vector3.Zero);
        _velocity = (_velocity + (acceleration * seconds)) / (1f + (MathF.Max(Drag, 0f) * seconds));
        _angularVelocity = (_angularVelocity + (_pendingSpinAcceleration * seconds)) / (1f + (MathF.Max(AngularDrag, 0f) * seconds));
        ClearPendingForces();
    }

    /// <summary>Turns the body by its spin over one step.</summary>
    internal void Spin(float seconds)
    {
        var rate = _angularVelocity.Length();
        if (rate < 1e-4f)
        {
            return;
        }
        var turn = Quaternion.CreateFromAxisAngle(_angularVelocity / rate, rate * seconds * Rotation.Deg2Rad);
        Transform.Rotation = turn * Transform.Rotation;
    }

    /// <summary>Wears the spin down after contacts and puts a body that stayed slow to sleep.</summary>
    internal void EndStep(float seconds)
    {
        if (Touched)
        {
            _angularVelocity *= ContactSpinDamping;
        }
        var slow = _velocity.LengthSquared() < SleepSpeed * SleepSpeed
            && _angularVelocity.LengthSquared() < SleepSpinDegrees * SleepSpinDegrees;
        _stillSeconds = slow ? _stillSeconds + seconds : 0f;
        if (_stillSeconds >= SleepAfterSeconds)
        {
            Sleep();
        }
    }

    internal void ClearPendingForces()
    {
        _pendingAcceleration = Vector3.Zero;
        _pendingSpinAcceleration = Vector3.Zero;
    }

    protected internal override void OnEnable()
    {
        WakeUp();
        World = Runtime.Current.GetSystem<PhysicsWorld>();
        World.Add(this);
    }

    protected internal override void OnDisable()
    {
        World?.Remove(this);
        World = null;
    }

    protected internal override void ResetAfterCopy()
    {
        World = null;
        Slot = -1;
        // A copy of a live body must not share its contact list; a template's is empty and is
        // replaced by the copy's own when references are redirected.
        if (SolidColliders.Count > 0)
        {
            SolidColliders = [];
        }
        Moved = false;
        Touched = false;
        Supported = false;
        _sleeping = false;
        _stillSeconds = 0f;
        ClearPendingForces();
        base.ResetAfterCopy();
    }
}
