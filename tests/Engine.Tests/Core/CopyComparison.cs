/*
 * Compares in two passes that share one map of pairs and one list of differences. Pair first walks
 * both hierarchies, checks each node and records which object of the first copy matches which of
 * the second. Differences then sends the components through CompareFields, and CompareValues
 * judges references with the finished map. The pairing must be complete before any field is read,
 * since a field may point further down or into another branch. A mismatch is added to the list and
 * the walk goes on, so one run can report many.
 */
using System.Collections;
using System.Reflection;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;

namespace Salvo.Engine.Tests.Core;

/// <summary>
/// Compares two copies of one template field by field, down the whole hierarchy: names, tags,
/// layers, active flags, local placement, component types, and every field of every component.
/// A reference into a copy's own hierarchy must point at the same place in the other copy; any
/// other reference must be the same object; lists and arrays are compared item by item.
/// </summary>
internal static class CopyComparison
{
    /// <summary>
    /// Places in engine lists, handed out when a component goes live, and a collider's stamp of its
    /// own transform's placement: two live copies never share them, so they say nothing about
    /// whether a copy is fresh.
    /// </summary>
    private static readonly HashSet<string> s_slots = ["FrameSlot", "PhysicsSlot", "AfterFrameSlot", "ContactId", "Slot", "_shapeVersion"];

    /// <summary>Every difference found, as "path: what"; empty when the copies are alike.</summary>
    public static List<string> Differences(SceneObject a, SceneObject b)
    {
        var differences = new List<string>();
        // Keyed by identity, so an object whose class overrides Equals cannot be mistaken for
        // another.
        var pairs = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var paths = new List<(string Path, SceneObject A, SceneObject B)>();
        Pair(a, b, a.Name, pairs, paths, differences);
        foreach (var (path, nodeA, nodeB) in paths)
        {
            var componentsA = nodeA.GetComponents<Component>();
            var componentsB = nodeB.GetComponents<Component>();
            // Stops at the shorter list; Pair has already reported a difference in component types
            // or their number.
            for (var i = 0; i < Math.Min(componentsA.Count, componentsB.Count); i++)
            {
                CompareFields(componentsA[i], componentsB[i], $"{path}/{componentsA[i].GetType().Name}", pairs, differences);
            }
        }
        return differences;
    }

    private static void Pair(SceneObject a, SceneObject b, string path, Dictionary<object, object> pairs, List<(string, SceneObject, SceneObject)> paths, List<string> differences)
    {
        Check(a.Name == b.Name, $"{path}: name {a.Name} / {b.Name}", differences);
        Check(a.Tag == b.Tag && a.Layer == b.Layer, $"{path}: tag or layer", differences);
        Check(a.ActiveSelf == b.ActiveSelf && a.ActiveInHierarchy == b.ActiveInHierarchy, $"{path}: active {a.ActiveSelf}/{a.ActiveInHierarchy} against {b.ActiveSelf}/{b.ActiveInHierarchy}", differences);
        Check(a.IsDestroyed == b.IsDestroyed, $"{path}: destroyed", differences);
        Check(a.Transform.LocalPosition == b.Transform.LocalPosition && a.Transform.LocalRotation == b.Transform.LocalRotation && a.Transform.LocalScale == b.Transform.LocalScale, $"{path}: local placement {a.Transform.LocalPosition} / {b.Transform.LocalPosition}", differences);
        // World position also depends on whatever stands above the two roots, so the copies must
        // be placed alike there as well.
        Check(a.Transform.Position == b.Transform.Position, $"{path}: world position {a.Transform.Position} / {b.Transform.Position}", differences);
        // Object and transform are both entered, since a field may hold either one.
        pairs[a] = b;
        pairs[a.Transform] = b.Transform;
        paths.Add((path, a, b));
        var componentsA = a.GetComponents<Component>();
        var componentsB = b.GetComponents<Component>();
        Check(componentsA.Select(c => c.GetType()).SequenceEqual(componentsB.Select(c => c.GetType())), $"{path}: component types", differences);
        for (var i = 0; i < Math.Min(componentsA.Count, componentsB.Count); i++)
        {
            pairs[componentsA[i]] = componentsB[i];
        }
        Check(a.Transform.ChildCount == b.Transform.ChildCount, $"{path}: child count {a.Transform.ChildCount} / {b.Transform.ChildCount}", differences);
        // Children are matched by index and not by name, so the same children in another order
        // count as differences.
        for (var i = 0; i < Math.Min(a.Transform.ChildCount, b.Transform.ChildCount); i++)
        {
            var childA = a.Transform.GetChild(i).SceneObject;
            Pair(childA, b.Transform.GetChild(i).SceneObject, $"{path}/{childA.Name}", pairs, paths, differences);
        }
    }

    private static void CompareFields(Component a, Component b, string path, Dictionary<object, object> pairs, List<string> differences)
    {
        // Reflection does not return a base class's private fields from a derived type, so each
        // level up to object is asked for the fields it declares itself.
        for (var type = a.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The match is on the bare field name, whichever class declares it, so a new
                // component field with one of these names is left out too.
                if (s_slots.Contains(field.Name))
                {
                    continue;
                }
                var where = $"{path}.{field.Name}";
                CompareValues(field.GetValue(a), field.GetValue(b), where, pairs, differences, depth: 0);
            }
        }
    }

    /// <summary>
    /// The first rule that fits decides, so their order matters: null, paired object, value or
    /// string, list, dictionary, delegate, routine, and last plain identity. The depth grows with
    /// each nested collection or delegate target and limits how far collections are opened.
    /// </summary>
    private static void CompareValues(object? a, object? b, string where, Dictionary<object, object> pairs, List<string> differences, int depth)
    {
        if (a is null || b is null)
        {
            Check(a is null && b is null, $"{where}: {Show(a)} / {Show(b)}", differences);
            return;
        }
        // A hit means the value belongs to the first copy, so the other side must hold its
        // counterpart: a field with the first copy's child 0 needs the second copy's child 0. A
        // second copy that still points into the first fails here.
        if (pairs.TryGetValue(a, out var expected))
        {
            Check(ReferenceEquals(expected, b), $"{where}: points elsewhere in the copy", differences);
            return;
        }
        // Boxed values are separate objects, so contents are compared. A struct goes through its
        // own Equals, which does not use the pairs.
        if (a.GetType().IsValueType || a is string)
        {
            Check(Equals(a, b), $"{where}: {a} / {b}", differences);
            return;
        }
        // Arrays and lists both arrive here. Depths 0, 1 and 2 are opened item by item; a list at
        // depth 3 falls through to the identity check.
        if (a is IList listA && b is IList listB && depth < 3)
        {
            // A zero-length array may be shared because nothing in it can change, and Array.Empty
            // returns one instance per type. A shared empty List is reported, since an item added
            // through one copy would appear in the other.
            Check(!ReferenceEquals(a, b) || a is Array { Length: 0 }, $"{where}: both copies share one collection", differences);
            Check(listA.Count == listB.Count, $"{where}: {listA.Count} items / {listB.Count}", differences);
            for (var i = 0; i < Math.Min(listA.Count, listB.Count); i++)
            {
                CompareValues(listA[i], listB[i], $"{where}[{i}]", pairs, differences, depth + 1);
            }
            return;
        }
        if (a is IDictionary mapA && b is IDictionary mapB && depth < 3)
        {
            Check(mapA.Count == mapB.Count, $"{where}: {mapA.Count} entries / {mapB.Count}", differences);
            foreach (DictionaryEntry entry in mapA)
            {
                // Keys are looked up as they are, without the pairs, and one that is missing on
                // the other side is compared as null.
                CompareValues(entry.Value, mapB.Contains(entry.Key) ? mapB[entry.Key] : null, $"{where}[{entry.Key}]", pairs, differences, depth + 1);
            }
            return;
        }
        if (a is Delegate da && b is Delegate db)
        {
            // Split into single calls so that each method and target is judged. A target inside
            // the hierarchy goes through the pairs, and a static method's null target through the
            // null rule.
            var callsA = da.GetInvocationList();
            var callsB = db.GetInvocationList();
            Check(callsA.Length == callsB.Length, $"{where}: delegate calls", differences);
            for (var i = 0; i < Math.Min(callsA.Length, callsB.Length); i++)
            {
                Check(callsA[i].Method == callsB[i].Method, $"{where}: delegate method", differences);
                CompareValues(callsA[i].Target, callsB[i].Target, $"{where}: delegate target", pairs, differences, depth + 1);
            }
            return;
        }
        if (a is RoutineSteps stepsA && b is RoutineSteps stepsB)
        {
            // Each copy runs routine objects of its own.
            Check(!ReferenceEquals(a, b), $"{where}: both copies share one routine object", differences);
            // Type and running state are compared here, not the step each routine has reached.
            Check(a.GetType() == b.GetType() && stepsA.IsRunning == stepsB.IsRunning, $"{where}: routine {stepsA.IsRunning} / {stepsB.IsRunning}", differences);
            return;
        }
        // Any other object is expected to be common to both copies, so two separate objects count
        // as a difference even with equal contents.
        Check(ReferenceEquals(a, b), $"{where}: {Show(a)} / {Show(b)} are different objects", differences);
    }

    private static string Show(object? value) => value?.ToString() ?? "null";

    /// <summary>
    /// Callers build the text before the call even when the values are alike, so building it must
    /// work for matching values too.
    /// </summary>
    private static void Check(bool alike, string difference, List<string> differences)
    {
        if (!alike)
        {
            differences.Add(difference);
        }
    }
}
