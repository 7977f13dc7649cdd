using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Core;

/// <summary>
/// Makes copies of object hierarchies for instantiation. Components are cloned field by field;
/// fields holding objects, transforms or components of the original hierarchy (directly, in arrays,
/// in lists, or as targets of delegates) are redirected to their copies, and arrays and lists are
/// copied so that a copy never shares a collection with its template.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    internal sealed class CopyMap
    {
        public readonly Dictionary<SceneObject, SceneObject> Objects = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Component, Component> Components = new(ReferenceEqualityComparer.Instance);
    }

    public static SceneObject CopyDetached(SceneObject original, out CopyMap map)
    {
        map = new CopyMap();
        var copy = CopyNode(original, map);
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
                }
            }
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
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        var valueElements = list.GetType().GetGenericArguments()[0].IsValueType;
        foreach (var item in list)
        {
            copy.Add(valueElements ? item : Remap(item, map));
        }
        return copy;
    }

    private static Delegate? RemapDelegate(Delegate d, CopyMap map)
    {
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

    private static bool IsGenericList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.FieldType.IsValueType || field.FieldType.IsGenericType)
                {
                    fields.Add(field);
                }
            }
        }
        return [.. fields];
    });
}
