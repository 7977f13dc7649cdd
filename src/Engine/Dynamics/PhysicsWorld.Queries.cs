/*
 * Answers raycasts by testing the ray against each live collider in slot order. Both casts go
 * through Hit, which filters by trigger flag and layer, refreshes the shape and leaves the
 * geometry to RayIntersection. Raycast keeps one best hit, while RaycastAll fills a shared list
 * and sorts it.
 */
using System.Numerics;
using Salvo.Engine.Maths;

namespace Salvo.Engine.Dynamics;

internal sealed partial class PhysicsWorld
{
    private static readonly Comparison<RaycastHit> s_byDistance = static (a, b) =>
    {
        var order = a.Distance.CompareTo(b.Distance);
        // Removing a collider reorders the slots and List.Sort is not stable, so the contact id
        // settles equal distances.
        return order != 0 ? order : a.Collider.ContactId.CompareTo(b.Collider.ContactId);
    };

    private readonly List<RaycastHit> _hits = [];

    /// <summary>The nearest hit; equally near hits go to the collider that went live first.</summary>
    public bool Raycast(in Ray ray, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        var best = maxDistance;
        Collider? nearest = null;
        for (var i = 0; i < _colliderCount; i++)
        {
            var collider = _colliders[i]!;
            // Passing best shortens the ray after each hit: after one at 4, one at 6 is rejected,
            // but another at exactly 4 still reaches the tie-break.
            if (!Hit(collider, ray, best, layerMask, hitTriggers, out var distance, out var normal))
            {
                continue;
            }
            // The null check admits a first hit at exactly maxDistance.
            if (nearest is null || distance < best || (distance == best && collider.ContactId < nearest.ContactId))
            {
                best = distance;
                nearest = collider;
                hit = new RaycastHit(collider, ray.GetPoint(distance), normal, distance);
            }
        }
        return nearest is not null;
    }

    /// <summary>Every hit along the ray, nearest first, in a list reused by the next call.</summary>
    public List<RaycastHit> RaycastAll(in Ray ray, float maxDistance, int layerMask, bool hitTriggers)
    {
        _hits.Clear();
        for (var i = 0; i < _colliderCount; i++)
        {
            var collider = _colliders[i]!;
            if (Hit(collider, ray, maxDistance, layerMask, hitTriggers, out var distance, out var normal))
            {
                _hits.Add(new RaycastHit(collider, ray.GetPoint(distance), normal, distance));
            }
        }
        _hits.Sort(s_byDistance);
        return _hits;
    }

    private static bool Hit(Collider collider, in Ray ray, float maxDistance, int layerMask, bool hitTriggers, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if ((collider.IsTrigger && !hitTriggers) || !InMask(collider.SceneObject.Layer, layerMask))
        {
            return false;
        }
        // Read the transform as it is now: colliders moved since the last step are hit where they are.
        collider.RefreshShape();
        return RayIntersection.Test(ray, collider.Shape, maxDistance, out distance, out normal);
    }

    /// <summary>
    /// The unsigned cast makes negative layers large, so layers outside 0 to 31 pass every mask;
    /// otherwise the shift would wrap and layer 33 would read bit 1.
    /// </summary>
    private static bool InMask(int layer, int layerMask) => (uint)layer >= 32 || (layerMask & (1 << layer)) != 0;
}
