using Salvo.Engine.Core;

namespace Salvo.Engine.Scenes;

/// <summary>
/// Scenes by build index and by name. A load asked for during a frame takes effect after that
/// frame; a background load builds after one frame and activates after the next. A single load
/// destroys everything except the objects marked to survive loads.
/// </summary>
public static class Scenes
{
    /// <summary>Number of scenes in the build list.</summary>
    public static int Count => Runtime.Current.Scenes.Catalog.Count;

    /// <summary>The scene new objects go to and whose build index the game reads.</summary>
    public static Scene ActiveScene => Runtime.Current.Scenes.Active;

    /// <summary>Raised after a scene was loaded and its objects woke.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Runtime.Current.Scenes.SceneLoaded += value;
        remove => Runtime.Current.Scenes.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded
    {
        add => Runtime.Current.Scenes.SceneUnloaded += value;
        remove => Runtime.Current.Scenes.SceneUnloaded -= value;
    }

    /// <summary>Appends a scene to the build list; its build index is its place in the list.</summary>
    public static int Register(string name, Action<Scene> build) => Runtime.Current.Scenes.Register(new SceneDefinition(name, build));

    /// <summary>Name of the scene at <paramref name="buildIndex"/>, or null.</summary>
    public static string? NameOf(int buildIndex) => Runtime.Current.Scenes.NameOf(buildIndex);

    /// <summary>Build index of the scene called <paramref name="name"/>, or −1.</summary>
    public static int IndexOf(string name) => Runtime.Current.Scenes.IndexOf(name);

    public static SceneLoadOperation? Load(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Runtime.Current.Scenes.Request(buildIndex, mode, background: false);

    public static SceneLoadOperation? Load(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Runtime.Current.Scenes.Request(IndexOf(name), mode, background: false, name);

    public static SceneLoadOperation? LoadAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Runtime.Current.Scenes.Request(buildIndex, mode, background: true);

    public static SceneLoadOperation? LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Runtime.Current.Scenes.Request(IndexOf(name), mode, background: true, name);

    /// <summary>Loaded scenes, including the one that holds surviving objects.</summary>
    public static IReadOnlyList<Scene> Loaded => Runtime.Current.Scenes.LoadedScenes;

    /// <summary>Makes <paramref name="scene"/> (loaded) the active scene.</summary>
    public static bool SetActiveScene(Scene scene) => Runtime.Current.Scenes.SetActive(scene);
}
