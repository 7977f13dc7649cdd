using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Maths;

namespace Salvo.Engine.Dynamics;

/// <summary>
/// Queries and settings of the physics world. Ray casts see the enabled colliders of active
/// objects where their transforms put them now, triggers included unless asked otherwise; a ray
/// that starts inside a collider does not hit that collider.
/// <para>
/// Trigger contacts: when two colliders start to overlap, at least one of them is a trigger and at
/// least one moves with a <see cref="Rigidbody"/> (a kinematic one will do), every live component
/// on each of the two objects gets <c>OnTriggerEnter</c> with the other collider, once per start of
/// the overlap. Colliders of the same body never meet. Contacts are found once per physics step,
/// after the bodies moved, and delivered in the order the pairs' colliders went live.
/// </para>
/// </summary>
public static class Physics
{
    /// <summary>A layer mask that lets every layer through.</summary>
    public const int AllLayers = ~0;

    /// <summary>Acceleration of bodies that use gravity; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Live colliders in the world.</summary>
    public static int ColliderCount => World.ColliderCount;

    /// <summary>Trigger pairs that overlapped after the last physics step.</summary>
    public static int TriggerOverlapCount => World.OverlapCount;

    private static PhysicsWorld World => Runtime.Current.GetSystem<PhysicsWorld>();

    /// <summary>
    /// The nearest collider along <paramref name="ray"/> within <paramref name="maxDistance"/>,
    /// among objects whose layer is in <paramref name="layerMask"/>; triggers only when
    /// <paramref name="hitTriggers"/>.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        World.Raycast(ray, maxDistance, layerMask, hitTriggers, out hit);

    /// <summary>The nearest collider along a ray from <paramref name="origin"/> towards <paramref name="direction"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        World.Raycast(new Ray(origin, direction), maxDistance, layerMask, hitTriggers, out hit);

    /// <summary>Every collider along the ray, nearest first, in a new array.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        [.. World.RaycastAll(ray, maxDistance, layerMask, hitTriggers)];

    /// <summary>
    /// Fills <paramref name="results"/> with the nearest hits along the ray, nearest first, and
    /// returns how many it wrote. Allocates nothing.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        var hits = World.RaycastAll(ray, maxDistance, layerMask, hitTriggers);
        var count = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, count);
        return count;
    }

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) contacts between objects of two layers (0 to 31).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        World.SetLayerCollision(layerA, layerB, !ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !World.LayersCollide(layerA, layerB);
}
