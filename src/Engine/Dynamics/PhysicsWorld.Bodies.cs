namespace Salvo.Engine.Dynamics;

internal sealed partial class PhysicsWorld
{
    // A body moves at most this share of its thinnest half extent between two contact checks, so it
    // meets even a paper-thin floor while its centre is still above it and is pushed back out.
    private const float SubstepReach = 0.5f;
    private const int MaxSubsteps = 32;

    private static readonly Comparison<Rigidbody> s_lowestFirst = static (a, b) => a.SortHeight.CompareTo(b.SortHeight);

    private readonly List<Collider> _solids = new(InitialColliders);
    private readonly List<Rigidbody> _awake = new(InitialColliders / 2);

    /// <summary>
    /// Moves the awake dynamic bodies, lowest first: a body resting on another then finds the one
    /// below already settled on its support and can treat it as solid ground.
    /// </summary>
    private void StepBodies(float seconds)
    {
        _awake.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsKinematic)
            {
                body.ClearPendingForces();
                continue;
            }
            body.WakeIfMoved();
            if (!body.IsSleeping)
            {
                body.SortHeight = body.Transform.Position.Y;
                _awake.Add(body);
            }
        }
        _awake.Sort(s_lowestFirst);
        for (var i = 0; i < _awake.Count; i++)
        {
            StepBody(_awake[i], seconds);
        }
        _awake.Clear();
    }

    private void StepBody(Rigidbody body, float seconds)
    {
        body.ApplyForces(seconds, Gravity);
        body.Spin(seconds);
        body.Moved = true;
        RefreshSolidShapes(body);
        var substeps = SubstepsFor(body, seconds);
        var slice = seconds / substeps;
        for (var s = 0; s < substeps; s++)
        {
            // The velocity is read again each slice: a contact may have stopped the body.
            body.Transform.Position += body.RawVelocity * slice;
            RefreshSolidShapes(body);
            ResolveContacts(body);
        }
        body.EndStep(seconds);
    }

    private static int SubstepsFor(Rigidbody body, float seconds)
    {
        var colliders = body.SolidColliders;
        if (colliders.Count == 0)
        {
            return 1;
        }
        var thinnest = float.PositiveInfinity;
        for (var i = 0; i < colliders.Count; i++)
        {
            thinnest = MathF.Min(thinnest, colliders[i].Shape.InnerRadius);
        }
        var reach = MathF.Max(thinnest * SubstepReach, 1e-3f);
        var travel = body.RawVelocity.Length() * seconds;
        return Math.Clamp((int)MathF.Ceiling(travel / reach), 1, MaxSubsteps);
    }

    /// <summary>Pushes the body out of every solid collider it overlaps and takes away the speed into them.</summary>
    private void ResolveContacts(Rigidbody body)
    {
        var own = body.SolidColliders;
        for (var i = 0; i < own.Count; i++)
        {
            var mine = own[i];
            for (var j = 0; j < _solids.Count; j++)
            {
                var other = _solids[j];
                if (other.Body == body || !mine.WorldBounds.Intersects(other.WorldBounds)
                    || !LayersCollide(mine.SceneObject.Layer, other.SceneObject.Layer)
                    || !Narrowphase.Penetration(mine.Shape, other.Shape, out var normal, out var depth))
                {
                    continue;
                }
                var pushed = ContactSolver.Resolve(body, other.Body, normal, depth);
                RefreshSolidShapes(body);
                if (pushed is not null)
                {
                    RefreshSolidShapes(pushed);
                }
            }
        }
    }

    private static void RefreshSolidShapes(Rigidbody body)
    {
        var colliders = body.SolidColliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].RefreshShape();
        }
    }
}
