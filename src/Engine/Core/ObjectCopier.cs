using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;

namespace Salvo.Engine.Core;

/// <summary>
/// Makes copies of object hierarchies for instantiation. Components are cloned field by field;
/// fields holding objects, transforms or components of the original hierarchy (directly, in arrays,
/// in lists, or as targets of delegates) are redirected to their copies, and arrays and lists are
/// copied so that a copy never shares a collection with its template. Routine objects
/// (<see cref="RoutineSteps"/>) are copied too: each copy runs its own.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, bool> s_genericLists = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly ConcurrentDictionary<Type, bool> s_valueItems = new();
    private static readonly ConcurrentDictionary<Type, Action<IList, IList>> s_valueRefills = new();

    [ThreadStatic]
    private static Stack<CopyMap>? t_maps;

    /// <summary>Original → copy of every object and component of one copy, rented for its duration.</summary>
    internal sealed class CopyMap
    {
        public readonly Dictionary<SceneObject, SceneObject> Objects = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Component, Component> Components = new(ReferenceEqualityComparer.Instance);

        /// <summary>The field values a reused component held before it was reset, in field order.</summary>
        public readonly List<object?> Previous = [];

        /// <summary>Where the collections made or refilled for this copy are recorded.</summary>
        public CopyRecord? Record;

        public static CopyMap Rent()
        {
            var maps = t_maps ??= new Stack<CopyMap>();
            return maps.Count > 0 ? maps.Pop() : new CopyMap();
        }

        /// <summary>Clears the map and keeps it for the next copy made on this thread.</summary>
        public void Return()
        {
            Objects.Clear();
            Components.Clear();
            Previous.Clear();
            Record = null;
            (t_maps ??= new Stack<CopyMap>()).Push(this);
        }
    }

    public static SceneObject CopyDetached(SceneObject original, CopyMap map)
    {
        var copy = CopyNode(original, map);
        map.Record = copy.Copied = new CopyRecord(original);
        return copy;
    }

    /// <summary>Redirects references of every copied component once the whole hierarchy exists.</summary>
    public static void Finish(CopyMap map)
    {
        foreach (var copy in map.Components.Values)
        {
            foreach (var field in FieldsOf(copy.GetType()))
            {
                var value = field.GetValue(copy);
                var remapped = Remap(value, map);
                if (!ReferenceEquals(value, remapped))
                {
                    field.SetValue(copy, remapped);
                    NoteOwned(remapped, map);
                }
            }
        }
    }

    /// <summary>
    /// Turns <paramref name="spare"/>, an unused or destroyed copy of <paramref name="original"/>,
    /// into what a fresh copy made now would be: names, flags, placement and every component field
    /// taken from the original, engine bookkeeping cleared, references into the original redirected
    /// to the spare. False when the spare no longer has the original's shape (children or
    /// components added or removed since); it is then left as it was.
    /// </summary>
    public static bool Refill(SceneObject original, SceneObject spare, CopyMap map)
    {
        if (!MapSameShape(original, spare, map))
        {
            map.Objects.Clear();
            map.Components.Clear();
            return false;
        }
        var record = spare.Copied!;
        map.Record = record;
        foreach (var (source, target) in map.Objects)
        {
            target.ResetFrom(source);
        }
        foreach (var (source, target) in map.Components)
        {
            ResetComponent(source, target, record, map);
        }
        return true;
    }

    private static bool MapSameShape(SceneObject source, SceneObject target, CopyMap map)
    {
        var components = target.Components;
        var next = 0;
        foreach (var component in source.Components)
        {
            if (component.Destroyed)
            {
                continue;
            }
            if (next >= components.Count || components[next].GetType() != component.GetType())
            {
                return false;
            }
            map.Components[component] = components[next++];
        }
        if (next != components.Count || source.Transform.ChildCount != target.Transform.ChildCount)
        {
            return false;
        }
        map.Objects[source] = target;
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            if (!MapSameShape(source.Transform.GetChild(i).SceneObject, target.Transform.GetChild(i).SceneObject, map))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The fresh-copy steps for one component, with the copy's own lists and arrays refilled in place.</summary>
    private static void ResetComponent(Component source, Component target, CopyRecord record, CopyMap map)
    {
        var fields = FieldsOf(target.GetType());
        var previous = map.Previous;
        var first = previous.Count;
        foreach (var field in fields)
        {
            previous.Add(field.GetValue(target));
        }
        FieldCopier.CopyAll(source, target);
        target.ClearCopyBookkeeping();
        target.OwnerObject = map.Objects[source.OwnerObject!];
        for (var i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            var value = field.GetValue(target);
            var own = previous[first + i];
            var remapped = own is not null && record.Owned.Contains(own) && Refilled(own, value, map) ? own : Remap(value, map);
            if (!ReferenceEquals(value, remapped))
            {
                field.SetValue(target, remapped);
                NoteOwned(remapped, map);
            }
        }
        previous.RemoveRange(first, fields.Length);
    }

    /// <summary>Refills a list or array the copy made earlier with the remapped items of <paramref name="value"/>; false when it cannot hold them.</summary>
    private static bool Refilled(object own, object? value, CopyMap map)
    {
        if (value is null || own.GetType() != value.GetType() || ReferenceEquals(own, value))
        {
            return false;
        }
        return value switch
        {
            Array array => RefillArray((Array)own, array, map),
            IList list when IsGenericList(list.GetType()) => RefillList((IList)own, list, map),
            Delegate d => SameRedirect((Delegate)own, d, map),
            // The copy's own routine object serves again unless it still runs somewhere.
            RoutineSteps => !((RoutineSteps)own).IsRunning,
            _ => false,
        };
    }

    /// <summary>A delegate made for the copy last time still fits when it calls the same method on the same copied target.</summary>
    private static bool SameRedirect(Delegate own, Delegate value, CopyMap map) =>
        own.HasSingleTarget && value.HasSingleTarget && own.Method == value.Method
        && value.Target is Component target && map.Components.TryGetValue(target, out var mapped) && ReferenceEquals(own.Target, mapped);

    private static bool RefillArray(Array own, Array array, CopyMap map)
    {
        if (own.Rank != 1 || array.Rank != 1 || own.Length != array.Length)
        {
            return false;
        }
        Array.Copy(array, own, array.Length);
        if (!array.GetType().GetElementType()!.IsValueType)
        {
            var items = (object?[])own;
            for (var i = 0; i < items.Length; i++)
            {
                items[i] = Remap(items[i], map);
            }
        }
        return true;
    }

    private static bool RefillList(IList own, IList list, CopyMap map)
    {
        if (HasValueItems(list.GetType()))
        {
            // Through IList value items would be boxed one by one: a typed copy for each item type.
            ValueRefill(list.GetType())(own, list);
            return true;
        }
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (i < own.Count && item is RoutineSteps && own[i] is RoutineSteps mine && mine.GetType() == item.GetType() && !mine.IsRunning)
            {
                // The copy's own routine object serves again.
                continue;
            }
            var mapped = Remap(item, map);
            if (i < own.Count)
            {
                own[i] = mapped;
            }
            else
            {
                own.Add(mapped);
            }
        }
        while (own.Count > list.Count)
        {
            own.RemoveAt(own.Count - 1);
        }
        return true;
    }

    private static void NoteOwned(object? made, CopyMap map)
    {
        if (made is Array or IList or RoutineSteps && map.Record is { } record)
        {
            record.Owned.Add(made);
        }
    }

    private static SceneObject CopyNode(SceneObject source, CopyMap map)
    {
        var copy = SceneObject.CreateDetached(source.Name, source.ActiveSelf);
        copy.CopyIdentityFrom(source);
        map.Objects[source] = copy;
        foreach (var component in source.Components)
        {
            if (component.Destroyed)
            {
                continue;
            }
            var clone = component.CloneForCopy();
            map.Components[component] = clone;
            clone.OwnerObject = copy;
            copy.Components.Add(clone);
        }
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var childCopy = CopyNode(source.Transform.GetChild(i).SceneObject, map);
            childCopy.Transform.SetParentRaw(copy.Transform);
        }
        return copy;
    }

    private static object? Remap(object? value, CopyMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject o:
                return map.Objects.TryGetValue(o, out var mappedObject) ? mappedObject : o;
            case Transform t:
                return map.Objects.TryGetValue(t.SceneObject, out var owner) ? owner.Transform : t;
            case Component c:
                return map.Components.TryGetValue(c, out var mappedComponent) ? mappedComponent : c;
            case Array array:
                return RemapArray(array, map);
            case Delegate d:
                return RemapDelegate(d, map);
            case IList list when IsGenericList(list.GetType()):
                return RemapList(list, map);
            case RoutineSteps steps:
                return steps.CopyForCopy();
            default:
                return value;
        }
    }

    private static Array RemapArray(Array array, CopyMap map)
    {
        var copy = (Array)array.Clone();
        if (array.Rank == 1 && !array.GetType().GetElementType()!.IsValueType)
        {
            for (var i = 0; i < copy.Length; i++)
            {
                copy.SetValue(Remap(copy.GetValue(i), map), i);
            }
        }
        return copy;
    }

    private static IList RemapList(IList list, CopyMap map)
    {
        // Room for a few items even when the template's list is empty, so that the copy's first
        // additions in play (contacts, slots) do not grow it.
        var copy = (IList)Activator.CreateInstance(list.GetType(), Math.Max(list.Count, 4))!;
        var valueElements = HasValueItems(list.GetType());
        foreach (var item in list)
        {
            copy.Add(valueElements ? item : Remap(item, map));
        }
        return copy;
    }

    private static Delegate? RemapDelegate(Delegate d, CopyMap map)
    {
        if (d.HasSingleTarget && (d.Target is not Component single || !map.Components.ContainsKey(single)))
        {
            return d;
        }
        var calls = d.GetInvocationList();
        var changed = false;
        var result = new Delegate[calls.Length];
        for (var i = 0; i < calls.Length; i++)
        {
            var call = calls[i];
            if (call.Target is Component c && map.Components.TryGetValue(c, out var mapped))
            {
                result[i] = Delegate.CreateDelegate(call.GetType(), mapped, call.Method);
                changed = true;
            }
            else
            {
                result[i] = call;
            }
        }
        return changed ? Delegate.Combine(result) : d;
    }

    private static Action<IList, IList> ValueRefill(Type listType) => s_valueRefills.GetOrAdd(listType, static t =>
        typeof(ObjectCopier).GetMethod(nameof(RefillValues), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(t.GetGenericArguments()[0]).CreateDelegate<Action<IList, IList>>());

    /// <summary>Refills a list of values in place; no allocation while the list has room.</summary>
    private static void RefillValues<T>(IList own, IList list)
    {
        var target = (List<T>)own;
        target.Clear();
        target.AddRange((List<T>)list);
    }

    private static bool HasValueItems(Type listType) => s_valueItems.GetOrAdd(listType, static t => t.GetGenericArguments()[0].IsValueType);

    // Kept per type: asking a type for its generic definition can rebuild its reflection cache after a collection.
    private static bool IsGenericList(Type type) => s_genericLists.GetOrAdd(type, static t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Value fields are never redirected: a boxed value comes back as it went in.
                if (!field.FieldType.IsValueType)
                {
                    fields.Add(field);
                }
            }
        }
        return [.. fields];
    });
}
