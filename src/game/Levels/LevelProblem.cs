namespace Salvo.Game.Levels;

/// <summary>One thing wrong with a level file: the file, the item in it, the field and what is wrong.</summary>
public sealed record LevelProblem(string File, string Item, string Field, string Message)
{
    public override string ToString() => $"{File}: {Item}: {Field}: {Message}";
}
