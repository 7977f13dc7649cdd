/*
 * Answers which engine callbacks a component type implements by walking its base classes with
 * reflection, then caches the flags per type so later lookups skip that walk.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Salvo.Engine.Objects;

/// <summary>Which engine calls a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasFrame = Overrides(type, nameof(Component.OnFrame));
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
        HasAfterFrame = Overrides(type, nameof(Component.OnAfterFrame));
        HasPause = Overrides(type, nameof(Component.OnAppPause));
        HasQuit = Overrides(type, nameof(Component.OnAppQuit));
    }

    public bool HasFrame { get; }

    public bool HasPhysicsStep { get; }

    public bool HasAfterFrame { get; }

    public bool HasPause { get; }

    public bool HasQuit { get; }

    /// <summary>
    /// Threads racing on a new type may each build an instance, but one is stored and returned to
    /// all of them.
    /// </summary>
    public static ComponentTypeInfo Of(Type type) => s_cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        // Stops before Component, whose own declarations would make every flag true. With C : B :
        // Component and OnFrame only in B, C misses, B matches, so HasFrame is true.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            // Matches by name alone, whatever the signature; DeclaredOnly keeps inherited
            // Component methods out.
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m is not null)
            {
                return true;
            }
        }
        return false;
    }
}
