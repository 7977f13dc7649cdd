using Salvo.Engine.Core;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Content;

/// <summary>
/// Resources by path without extension ("Audio/click", "Prefabs/QF_Alert"): templates registered
/// by code, and files under the assets folder. Other kinds (sounds, textures) plug in a loader.
/// A missing or unusable path gives null, never an exception. Registrations and the cache belong
/// to the current runtime, so a fresh host starts with none but the engine's own loaders.
/// </summary>
public static class Resources
{
    /// <summary>The assets folder a fresh runtime starts with; null finds it beside the program or up the source tree.</summary>
    public static string? DefaultAssetsRoot { get; set; }

    /// <summary>Folder that holds the shipped assets, for the current runtime. Found beside the program or up the source tree unless set.</summary>
    public static string AssetsRoot
    {
        get => Registry.AssetsRoot;
        set => Registry.AssetsRoot = value;
    }

    private static ResourceRegistry Registry => Runtime.Current.Resources;

    /// <summary>Registers a template under <paramref name="path"/>.</summary>
    public static void RegisterTemplate(string path, SceneObject template) => Registry.RegisterTemplate(path, template);

    /// <summary>Registers a template made on first use by <paramref name="factory"/>.</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> factory) => Registry.RegisterTemplate(path, factory);

    /// <summary>Registers how resources of type T are made from a path (for example sound clips).</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class => Registry.RegisterLoader(loader);

    /// <summary>The template at <paramref name="path"/>, or null.</summary>
    public static SceneObject? LoadTemplate(string path) => Registry.LoadTemplate(path);

    /// <summary>A resource of type T at <paramref name="path"/>, or null. Results are cached per type and path.</summary>
    public static T? Load<T>(string path) where T : class => Registry.Load<T>(path);

    public static string? LoadText(string path) => Registry.LoadText(path);

    public static byte[]? LoadBytes(string path) => Registry.LoadBytes(path);

    /// <summary>
    /// Full file path of the asset at <paramref name="path"/> (with or without extension), or null.
    /// Paths that try to leave the assets folder give null.
    /// </summary>
    public static string? ResolveFile(string path, params string[] extensions) => Registry.ResolveFile(path, extensions);

    /// <summary>Forgets registered templates and cached resources (a fresh game); the engine's own loaders stay.</summary>
    public static void Reset() => Registry.Reset();
}
