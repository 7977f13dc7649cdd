using Salvo.Engine.Logging;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Content;

/// <summary>
/// Resources by path without extension ("Audio/click", "Prefabs/QF_Alert"): templates registered
/// by code, and files under the assets folder. Other kinds (sounds, textures) plug in a loader.
/// A missing or unusable path gives null, never an exception.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<SceneObject>> s_templateFactories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SceneObject> s_templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, Func<string, object?>> s_loaders = [];
    private static readonly Dictionary<(Type, string), object> s_cache = [];
    private static string? s_assetsRoot;

    /// <summary>Folder that holds the shipped assets. Found beside the program or up the source tree unless set.</summary>
    public static string AssetsRoot
    {
        get => s_assetsRoot ??= FindAssetsRoot();
        set
        {
            s_assetsRoot = value;
            s_cache.Clear();
        }
    }

    /// <summary>Registers a template under <paramref name="path"/>.</summary>
    public static void RegisterTemplate(string path, SceneObject template)
    {
        s_templates[path] = template;
        s_templateFactories.Remove(path);
    }

    /// <summary>Registers a template made on first use by <paramref name="factory"/>.</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> factory)
    {
        s_templateFactories[path] = factory;
        s_templates.Remove(path);
    }

    /// <summary>Registers how resources of type T are made from a path (for example sound clips).</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class => s_loaders[typeof(T)] = loader;

    /// <summary>The template at <paramref name="path"/>, or null.</summary>
    public static SceneObject? LoadTemplate(string path)
    {
        if (s_templates.TryGetValue(path, out var template))
        {
            return template;
        }
        if (!s_templateFactories.TryGetValue(path, out var factory))
        {
            return null;
        }
        try
        {
            template = factory();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Resources: making template '{path}'");
            return null;
        }
        s_templates[path] = template;
        s_templateFactories.Remove(path);
        return template;
    }

    /// <summary>A resource of type T at <paramref name="path"/>, or null. Results are cached per type and path.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(SceneObject))
        {
            return LoadTemplate(path) as T;
        }
        if (s_cache.TryGetValue((typeof(T), path), out var cached))
        {
            return (T)cached;
        }
        var loaded = typeof(T) == typeof(TextResource) ? LoadFile(path) as T : LoadWithLoader<T>(path);
        if (loaded is not null)
        {
            s_cache[(typeof(T), path)] = loaded;
        }
        return loaded;
    }

    public static string? LoadText(string path) => Load<TextResource>(path)?.Text;

    public static byte[]? LoadBytes(string path) => Load<TextResource>(path)?.Bytes;

    /// <summary>
    /// Full file path of the asset at <paramref name="path"/> (with or without extension), or null.
    /// Paths that try to leave the assets folder give null.
    /// </summary>
    public static string? ResolveFile(string path, params string[] extensions)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Split('/', '\\').Contains(".."))
        {
            if (!string.IsNullOrEmpty(path))
            {
                Log.Warning($"Resources: '{path}' is not a path inside the assets folder.");
            }
            return null;
        }
        var root = AssetsRoot;
        var basePath = Path.Combine(root, path.Replace('\\', '/'));
        if (File.Exists(basePath))
        {
            return basePath;
        }
        var folder = Path.GetDirectoryName(basePath);
        if (folder is null || !Directory.Exists(folder))
        {
            return null;
        }
        var name = Path.GetFileName(basePath);
        if (extensions.Length > 0)
        {
            foreach (var extension in extensions)
            {
                var candidate = basePath + extension;
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
            return null;
        }
        foreach (var file in Directory.EnumerateFiles(folder, name + ".*"))
        {
            if (Path.GetFileNameWithoutExtension(file) == name)
            {
                return file;
            }
        }
        return null;
    }

    /// <summary>Forgets registered templates, loaders and cached resources (a fresh game).</summary>
    public static void Reset()
    {
        s_templates.Clear();
        s_templateFactories.Clear();
        s_loaders.Clear();
        s_cache.Clear();
    }

    private static TextResource? LoadFile(string path)
    {
        var file = ResolveFile(path);
        if (file is null)
        {
            return null;
        }
        try
        {
            return new TextResource(path, File.ReadAllBytes(file));
        }
        catch (IOException e)
        {
            Log.Warning($"Resources: cannot read '{file}': {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"Resources: cannot read '{file}': {e.Message}");
            return null;
        }
    }

    private static T? LoadWithLoader<T>(string path) where T : class
    {
        if (!s_loaders.TryGetValue(typeof(T), out var loader))
        {
            return null;
        }
        try
        {
            return loader(path) as T;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Resources: loading {typeof(T).Name} '{path}'");
            return null;
        }
    }

    private static string FindAssetsRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        // Running from a build folder of the source tree: the assets sit beside the solution.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Salvo.sln")))
            {
                return candidate;
            }
        }
        return beside;
    }
}
