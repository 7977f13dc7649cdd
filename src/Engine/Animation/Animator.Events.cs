using System.Collections.Concurrent;
using System.Reflection;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Animation;

public sealed partial class Animator
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    /// <summary>Calls of named events, bound once per animator (null: no component has the method).</summary>
    private Dictionary<AnimationEvent, Action?>? _eventCalls;

    private void Fire(AnimationEvent animationEvent)
    {
        try
        {
            if (animationEvent.Callback is { } callback)
            {
                callback(this);
            }
            else if (BoundCall(animationEvent) is { } call)
            {
                call();
            }
            else
            {
                WarnOnce("event/" + animationEvent.MethodName, $"Animator on '{Name}': no component has a method '{animationEvent.MethodName}' for clip '{_current}'.");
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Animation event '{animationEvent.MethodName}' of clip '{_current}' on '{Name}'");
        }
    }

    private Action? BoundCall(AnimationEvent animationEvent) =>
        _eventCalls is not null && _eventCalls.TryGetValue(animationEvent, out var bound) ? bound : Bind(animationEvent);

    /// <summary>
    /// Binds the named events of every clip at start, so that the first time a clip reaches an
    /// event (a hit or a break in play) binds nothing.
    /// </summary>
    private void BindAllEvents()
    {
        // Over the pairs: the first read of Values makes a collection object for each animator.
        foreach (var (_, clip) in _clips)
        {
            foreach (var animationEvent in clip.Events)
            {
                if (animationEvent.MethodName is not null && _eventCalls?.ContainsKey(animationEvent) != true)
                {
                    Bind(animationEvent);
                }
            }
        }
    }

    private Action? Bind(AnimationEvent animationEvent)
    {
        _eventCalls ??= [];
        var name = animationEvent.MethodName!;
        Action? calls = null;
        foreach (var component in SceneObject.Components)
        {
            var method = s_methods.GetOrAdd((component.GetType(), name), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (method is not null && !component.IsDestroyed)
            {
                calls += CallOf(component, method);
            }
        }
        _eventCalls[animationEvent] = calls;
        return calls;
    }

    private static Action CallOf(Component component, MethodInfo method) =>
        method.ReturnType == typeof(void)
            ? method.CreateDelegate<Action>(component)
            : () => method.Invoke(component, null);
}
