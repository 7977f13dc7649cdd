namespace Salvo.Fuzz;

/// <summary>A result the code under test gave that breaks its own rules (as opposed to an exception it let escape).</summary>
public sealed class FuzzFindingException : Exception
{
    public FuzzFindingException()
    {
    }

    public FuzzFindingException(string message)
        : base(message)
    {
    }

    public FuzzFindingException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
