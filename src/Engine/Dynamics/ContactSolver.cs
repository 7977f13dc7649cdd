using System.Numerics;

namespace Salvo.Engine.Dynamics;

/// <summary>
/// Settles one contact between a moving body and a solid collider: the overlap is removed by
/// moving the bodies apart in inverse proportion to their masses, the speed into the contact is
/// taken away (no bounce) and friction slows the sliding. A body resting on another body that is
/// itself held up (or asleep) treats it as solid ground, so stacks settle instead of sinking into
/// each other; the lower body leaves such contacts to the one on top.
/// </summary>
internal static class ContactSolver
{
    // Overlap left in place so that a resting body keeps touching its support instead of flickering.
    private const float Slop = 0.001f;
    private const float Friction = 0.6f;
    // A sleeping body is only woken by a push that would move it noticeably.
    private const float WakeSpeed = 0.05f;
    // Contacts whose way out points this much upwards hold the body up.
    private const float SupportNormal = 0.5f;

    /// <summary>
    /// Resolves a contact of <paramref name="body"/> with a collider of <paramref name="other"/>
    /// (null for a static collider). <paramref name="normal"/> points the way out for the body.
    /// Returns the other body when it was moved too.
    /// </summary>
    public static Rigidbody? Resolve(Rigidbody body, Rigidbody? other, Vector3 normal, float depth)
    {
        var dynamicOther = other is { IsKinematic: false } ? other : null;
        if (dynamicOther is not null && normal.Y < -SupportNormal)
        {
            // The other body rests on this one: it settles this contact when it is stepped.
            dynamicOther.WakeUp();
            return null;
        }
        var onTop = normal.Y > SupportNormal;
        if (dynamicOther is not null && onTop && (dynamicOther.Supported || dynamicOther.IsSleeping))
        {
            dynamicOther = null;
        }
        body.Touched = true;
        body.Supported |= onTop && (dynamicOther is null);
        var inverseA = body.InverseMass;
        var inverseB = dynamicOther?.InverseMass ?? 0f;
        var inverseSum = inverseA + inverseB;
        var correction = depth - Slop;
        if (correction > 0f)
        {
            body.Transform.Position += normal * (correction * inverseA / inverseSum);
            dynamicOther?.Transform.Position -= normal * (correction * inverseB / inverseSum);
        }
        ApplyImpulse(body, dynamicOther, normal, inverseA, inverseB);
        if (dynamicOther is null)
        {
            return null;
        }
        dynamicOther.Touched = true;
        dynamicOther.Moved = true;
        return dynamicOther;
    }

    private static void ApplyImpulse(Rigidbody body, Rigidbody? other, Vector3 normal, float inverseA, float inverseB)
    {
        var otherVelocity = other?.RawVelocity ?? Vector3.Zero;
        var relative = body.RawVelocity - otherVelocity;
        var approach = Vector3.Dot(relative, normal);
        if (approach >= 0f)
        {
            return;
        }
        var inverseSum = inverseA + inverseB;
        var normalImpulse = -approach / inverseSum;
        var change = normal * normalImpulse;

        // Friction: an impulse against the sliding, at most Friction times the normal impulse.
        var slide = relative - (normal * approach);
        var slideSpeed = slide.Length();
        if (slideSpeed > 1e-6f)
        {
            var frictionImpulse = MathF.Min(slideSpeed / inverseSum, Friction * normalImpulse);
            change -= slide / slideSpeed * frictionImpulse;
        }
        body.RawVelocity += change * inverseA;
        if (other is not null)
        {
            other.RawVelocity -= change * inverseB;
            if ((change * inverseB).LengthSquared() > WakeSpeed * WakeSpeed)
            {
                other.WakeUp();
            }
        }
    }
}
