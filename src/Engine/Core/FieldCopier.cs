using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Core;

/// <summary>
/// Copies every instance field of one component into another of the same type, as a memberwise
/// clone would, without allocating: the copy is compiled once per type. Readonly fields are copied
/// too, which a compiled expression cannot do.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component>> s_copiers = new();

    /// <summary>Overwrites every field of <paramref name="target"/> with the value in <paramref name="source"/>.</summary>
    public static void CopyAll(Component source, Component target)
    {
        if (source.GetType() != target.GetType())
        {
            throw new ArgumentException($"Cannot copy the fields of {source.GetType().Name} into {target.GetType().Name}.", nameof(target));
        }
        s_copiers.GetOrAdd(source.GetType(), Compile)(source, target);
    }

    private static Action<Component, Component> Compile(Type type)
    {
        var method = new DynamicMethod($"CopyFields_{type.Name}", null, [typeof(Component), typeof(Component)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, current);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, current);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Stfld, field);
            }
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component>>();
    }
}
