namespace Salvo.Engine.Host;

/// <summary>A host call that could not be made: no host registered, an unknown class or method, or a failure inside the host.</summary>
public sealed class HostCallException : Exception
{
    public HostCallException()
    {
    }

    public HostCallException(string message)
        : base(message)
    {
    }

    public HostCallException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
