namespace Salvo.Game.Levels;

/// <summary>Thrown when a level file cannot be built; the message lists every problem, one a line.</summary>
public sealed class InvalidLevelException : Exception
{
    public InvalidLevelException(IReadOnlyList<LevelProblem> problems)
        : base(string.Join(Environment.NewLine, problems))
    {
        Problems = problems;
    }

    public InvalidLevelException()
        : this([])
    {
    }

    public InvalidLevelException(string message)
        : base(message)
    {
        Problems = [];
    }

    public InvalidLevelException(string message, Exception innerException)
        : base(message, innerException)
    {
        Problems = [];
    }

    public IReadOnlyList<LevelProblem> Problems { get; }
}
