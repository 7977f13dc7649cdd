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

    /// <summary>The sky a window host shows while the first scene loads: the meadow's, where the first level stands.</summary>
    public static Color SkyColor => Levels.ScenerySetting.Of(Levels.ScenerySetting.Meadow).Sky;

    /// <summary>The shipped levels: <c>levels/</c> under the assets folder.</summary>
    public static string DefaultLevelsFolder => Path.Combine(Resources.AssetsRoot, "levels");

    /// <summary>
    /// Registers the start scene and one scene per level file of the manifest of
    /// <paramref name="levelsFolder"/> (default <see cref="DefaultLevelsFolder"/>) in the current
    /// runtime, and returns the level files in build order (build index = place + 1). Any problem
    /// of the manifest (unreadable, a file missing, listed twice or outside the folder) throws
    /// <see cref="InvalidLevelException"/> with every problem, and nothing is registered. A level
    /// file is read and checked when its scene is built; one that cannot be played shows a
    /// <see cref="LevelErrorScreen"/> with a way back to the first level that can. Also installs the
    /// <see cref="SaveFailureNotice"/>, which outlives every scene.
    /// </summary>
    public static IReadOnlyList<string> RegisterScenes(string? levelsFolder = null)
    {
        var folder = levelsFolder ?? DefaultLevelsFolder;
        var problems = new List<LevelProblem>();
        var files = LevelValidator.ReadManifest(folder, problems);
        if (files is null || problems.Count > 0)
        {
            throw new InvalidLevelException(problems);
        }
        Scenes.Register(StartSceneName, BuildStartScene);
        for (var i = 0; i < files.Count; i++)
        {
            var path = files[i];
            var buildIndex = i + 1;
            Scenes.Register(Path.GetFileNameWithoutExtension(path), scene => LevelBuilder.BuildOrShowError(path, scene, () => FirstPlayable(files, buildIndex)));
        }
        SaveFailureNotice.Install();
        return files;
    }

    /// <summary>Build index of the first level other than <paramref name="broken"/> whose file passes the checks; null when there is none.</summary>
    private static int? FirstPlayable(List<string> files, int broken)
    {
        for (var i = 0; i < files.Count; i++)
        {
            if (i + 1 != broken && LevelValidator.ValidateFile(files[i]).Count == 0)
            {
                return i + 1;
            }
        }
        return null;
    }

    /// <summary>
    /// From now on every level scene that loads gets an <see cref="AutoplayBot"/> that plays it
    /// through <paramref name="input"/> and writes each game-state change to <paramref name="output"/>.
    /// The bots choose gates by <paramref name="gateChoice"/> and, with <paramref name="watchVideos"/>,
    /// watch the offers' rewarded videos instead of declining them. Returns a handle that stops adding bots when disposed.
    /// </summary>
    public static IDisposable AttachAutoplay(ScriptedInput input, TextWriter output, AutoplayGateChoice gateChoice = AutoplayGateChoice.Best, bool watchVideos = false) =>
        new AutoplayAttachment(input, output, gateChoice, watchVideos);

    private static void BuildStartScene(Scene scene)
    {
        var menu = new SceneObject("Main Menu");
        menu.AddComponent<MainMenu>();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().ClearColor = SkyColor;
    }
}
