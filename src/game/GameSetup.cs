using Salvo.Engine.Content;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Autoplay;
using Salvo.Game.Levels;

namespace Salvo.Game;

/// <summary>
/// The game's entry points for a host: the build list (start scene, then the levels in manifest
/// order), the levels folder and the autoplay bot.
/// </summary>
public static class GameSetup
{
    /// <summary>Scene name of the start scene, build index 0.</summary>
    public const string StartSceneName = "Start";

    /// <summary>The shipped levels: <c>levels/</c> under the assets folder.</summary>
    public static string DefaultLevelsFolder => Path.Combine(Resources.AssetsRoot, "levels");

    /// <summary>
    /// Registers the start scene and one scene per level file of the manifest of
    /// <paramref name="levelsFolder"/> (default <see cref="DefaultLevelsFolder"/>) in the current
    /// runtime, and returns the level files in build order (build index = place + 1). A level file
    /// is read and checked when its scene is built; an invalid one is refused then. Also installs
    /// the <see cref="SaveFailureNotice"/>, which outlives every scene.
    /// </summary>
    public static IReadOnlyList<string> RegisterScenes(string? levelsFolder = null)
    {
        var folder = levelsFolder ?? DefaultLevelsFolder;
        var problems = new List<LevelProblem>();
        var manifest = LevelValidator.ReadManifest(folder, problems);
        if (manifest is null)
        {
            throw new InvalidLevelException(problems);
        }
        Scenes.Register(StartSceneName, BuildStartScene);
        var files = new List<string>();
        foreach (var file in manifest.Levels)
        {
            var path = Path.Combine(folder, file);
            Scenes.Register(Path.GetFileNameWithoutExtension(file), scene => LevelBuilder.BuildFromFile(path, scene));
            files.Add(path);
        }
        SaveFailureNotice.Install();
        return files;
    }

    /// <summary>
    /// From now on every level scene that loads gets an <see cref="AutoplayBot"/> that plays it
    /// through <paramref name="input"/> and writes each game-state change to <paramref name="output"/>.
    /// Returns a handle that stops adding bots when disposed.
    /// </summary>
    public static IDisposable AttachAutoplay(ScriptedInput input, TextWriter output) => new AutoplayAttachment(input, output);

    private static void BuildStartScene(Scene scene)
    {
        var menu = new SceneObject("Main Menu");
        menu.AddComponent<MainMenu>();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().ClearColor = new Color(0.55f, 0.78f, 0.98f);
    }
}
