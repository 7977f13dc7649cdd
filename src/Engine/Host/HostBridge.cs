using Salvo.Engine.Core;
using Salvo.Engine.Messaging;

namespace Salvo.Engine.Host;

/// <summary>
/// The way the game reaches the application that hosts it: synchronous static calls by class and
/// method name, and answers coming back as text messages to a named scene object. A host
/// application registers its bridge for the running runtime; without one every call fails with
/// <see cref="HostCallException"/>, which is what the game sees on a platform without that host.
/// </summary>
public static class HostBridge
{
    private static readonly RuntimeLocal<IHostBridge> s_bridge = new();

    /// <summary>Whether a host application registered a bridge in this runtime.</summary>
    public static bool IsRegistered => s_bridge.Value is not null;

    /// <summary>Registers <paramref name="bridge"/> for this runtime (null removes it).</summary>
    public static void Register(IHostBridge? bridge) => s_bridge.Value = bridge;

    /// <summary>
    /// Calls <paramref name="methodName"/> of the host class <paramref name="className"/> and
    /// returns its text result. Any failure, including one inside the host, comes out as
    /// <see cref="HostCallException"/>.
    /// </summary>
    public static string Call(string className, string methodName, params string[] args)
    {
        var bridge = s_bridge.Value ?? throw new HostCallException($"no host application to call {className}.{methodName}");
        try
        {
            return bridge.Call(className, methodName, args) ?? string.Empty;
        }
        catch (HostCallException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new HostCallException($"{className}.{methodName} failed in the host: {e.Message}", e);
        }
    }

    /// <summary>
    /// Hands <paramref name="message"/> to <paramref name="methodName"/> of the active scene object
    /// <paramref name="objectName"/>; safe from any thread, delivered on the main thread at the start
    /// of the next frame.
    /// </summary>
    public static void SendMessage(string objectName, string methodName, string message) => Messages.Send(objectName, methodName, message);
}
