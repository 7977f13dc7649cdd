namespace Salvo.Engine.Host;

/// <summary>
/// The host application's side of static host calls: a class name, a method name and text
/// arguments in, a text result out (empty for calls that return nothing). A call the host cannot
/// serve throws <see cref="HostCallException"/>.
/// </summary>
public interface IHostBridge
{
    /// <summary>Runs <paramref name="methodName"/> of <paramref name="className"/> with <paramref name="args"/>; called on the main thread.</summary>
    string Call(string className, string methodName, IReadOnlyList<string> args);
}
