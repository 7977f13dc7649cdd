using Salvo.Engine.Scenes;

namespace Salvo.Game.Levels;

/// <summary>
/// Turns a level file into a level scene. The file is checked first; an invalid file is refused
/// with the validator's message.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Reads, checks and builds the level file at <paramref name="path"/> into <paramref name="scene"/>.</summary>
    public static void BuildFromFile(string path, Scene scene)
    {
        var fileName = Path.GetFileName(path);
        if (!File.Exists(path))
        {
            throw new InvalidLevelException([new LevelProblem(fileName, "(file)", "(root)", "does not exist")]);
        }
        var problems = new List<LevelProblem>();
        var level = LevelJson.Parse(fileName, File.ReadAllText(path), problems);
        if (level is null)
        {
            throw new InvalidLevelException(problems);
        }
        Build(fileName, level, scene);
    }

    /// <summary>Checks and builds a level that has already been read.</summary>
    public static void Build(string fileName, LevelFile level, Scene scene)
    {
        var problems = LevelValidator.Validate(fileName, level);
        if (problems.Count > 0)
        {
            throw new InvalidLevelException(problems);
        }
        new LevelSceneBuilder(level).Build(scene);
    }
}
