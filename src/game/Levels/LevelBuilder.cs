using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;

namespace Salvo.Game.Levels;

/// <summary>
/// Turns a level file into a level scene. The file is checked first; an invalid file is refused
/// with the validator's message, and is never built.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Reads, checks and builds the level file at <paramref name="path"/> into <paramref name="scene"/>.</summary>
    public static void BuildFromFile(string path, Scene scene)
    {
        var fileName = Path.GetFileName(path);
        var problems = new List<LevelProblem>();
        var text = LevelFiles.ReadText(path, fileName, LevelLimits.MaxLevelFileBytes, problems);
        var level = text is null ? null : LevelJson.Parse(fileName, text, problems);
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
        new LevelSceneBuilder(CheckedLevel.From(level)).Build(scene);
    }

    /// <summary>
    /// Builds the level at <paramref name="path"/>; when that fails, whatever was built is thrown
    /// away and the scene shows a <see cref="LevelErrorScreen"/> instead, with a button to the build
    /// index <paramref name="wayBack"/> finds (null: none). The problems go to the log too.
    /// Returns whether the level was built.
    /// </summary>
    public static bool BuildOrShowError(string path, Scene scene, Func<int?> wayBack)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(wayBack);
        var fileName = Path.GetFileName(path);
        IReadOnlyList<LevelProblem> problems;
        try
        {
            BuildFromFile(path, scene);
            return true;
        }
        catch (InvalidLevelException e) when (e.Problems.Count > 0)
        {
            problems = e.Problems;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building level {fileName}");
            problems = [new LevelProblem(fileName, "(file)", "(root)", $"could not be built ({e.GetType().Name}: {e.Message})")];
        }
        Log.Error($"Level {fileName} cannot be played:{Environment.NewLine}{string.Join(Environment.NewLine, problems)}");
        foreach (var root in scene.GetRootObjects())
        {
            // Off first, so nothing of a half-built level wakes before it is gone.
            root.SetActive(false);
            SceneObject.Destroy(root);
        }
        LevelErrorScreen.Build(fileName, problems, wayBack());
        return false;
    }
}
