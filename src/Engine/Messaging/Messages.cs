using System.Collections.Concurrent;
using System.Reflection;
using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Messaging;

/// <summary>
/// Text messages to a named method of a named scene object, the way a host application answers
/// the game. Messages may be sent from any thread; they are delivered on the main thread at the
/// start of the next frame.
/// </summary>
public static class Messages
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    /// <summary>Hands <paramref name="action"/> to the main thread; safe from any thread.</summary>
    public static void RunOnMainThread(Action action) => Runtime.ForOtherThread.MainThread.Post(action);

    /// <summary>Queues delivery of <paramref name="message"/> to <paramref name="methodName"/> of the active object <paramref name="objectName"/>.</summary>
    public static void Send(string objectName, string methodName, string message)
    {
        var runtime = Runtime.ForOtherThread;
        runtime.MainThread.Post(() => Deliver(objectName, methodName, message));
    }

    /// <summary>Delivers now; returns whether some component took the message.</summary>
    public static bool Deliver(string objectName, string methodName, string? message)
    {
        var target = SceneObject.Find(objectName);
        if (target is null)
        {
            Log.Warning($"Message '{methodName}' to '{objectName}': no active object of that name.");
            return false;
        }
        if (!SendMessage(target, methodName, message))
        {
            Log.Warning($"Message '{methodName}' to '{objectName}': no component has that method.");
            return false;
        }
        return true;
    }

    /// <summary>Calls <paramref name="methodName"/> (taking a string, or nothing) on every component of <paramref name="target"/>.</summary>
    public static bool SendMessage(SceneObject target, string methodName, string? message)
    {
        var delivered = false;
        foreach (var component in target.Components.ToArray())
        {
            var method = s_methods.GetOrAdd((component.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
            if (method is null || component.Destroyed)
            {
                continue;
            }
            delivered = true;
            try
            {
                method.Invoke(component, method.GetParameters().Length == 1 ? [message] : null);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, $"{component}.{methodName}");
            }
        }
        return delivered;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return type.GetMethod(name, flags, [typeof(string)]) ?? type.GetMethod(name, flags, Type.EmptyTypes);
    }
}
