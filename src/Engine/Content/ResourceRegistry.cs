using Salvo.Engine.Audio;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Content;

/// <summary>
/// The resources of one runtime, behind <see cref="Resources"/>: registered templates, loaders by
/// type, cached results and the assets folder. The engine's own loaders (sound clips) are there
/// from the start, so nothing has to be created first for a clip path to resolve.
/// </summary>
internal sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<SceneObject>> _templateFactories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, object?>> _loaders = [];
    private readonly Dictionary<(Type, string), object> _cache = [];
    private string? _assetsRoot = Resources.DefaultAssetsRoot;

    public ResourceRegistry()
    {
        RegisterBuiltInLoaders();
    }

    /// <summary>Folder that holds the shipped assets. Found beside the program or up the source tree unless set.</summary>
    public string AssetsRoot
    {
        get => _assetsRoot ??= FindAssetsRoot();
        set
        {
            _assetsRoot = value;
            _cache.Clear();
        }
    }

    /// <summary>Registers a template under <paramref name="path"/>.</summary>
    public void RegisterTemplate(string path, SceneObject template)
    {
        _templates[path] = template;
        _templateFactories.Remove(path);
    }

    /// <summary>Registers a template made on first use by <paramref name="factory"/>.</summary>
    public void RegisterTemplate(string path, Func<SceneObject> factory)
    {
        _templateFactories[path] = factory;
        _templates.Remove(path);
    }

    /// <summary>Registers how resources of type T are made from a path (for example sound clips).</summary>
    public void RegisterLoader<T>(Func<string, T?> loader) where T : class => _loaders[typeof(T)] = loader;

    /// <summary>The template at <paramref name="path"/>, or null.</summary>
    public SceneObject? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var template))
        {
            return template;
        }
        if (!_templateFactories.TryGetValue(path, out var factory))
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
        _templates[path] = template;
        _templateFactories.Remove(path);
        return template;
    }

    /// <summary>A resource of type T at <paramref name="path"/>, or null. Results are cached per type and path.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(SceneObject))
        {
            return LoadTemplate(path) as T;
        }
        if (_cache.TryGetValue((typeof(T), path), out var cached))
        {
            return (T)cached;
        }
        var loaded = typeof(T) == typeof(TextResource) ? LoadFile(path) as T : LoadWithLoader<T>(path);
        if (loaded is not null)
        {
            _cache[(typeof(T), path)] = loaded;
        }
        return loaded;
    }

    public string? LoadText(string path) => Load<TextResource>(path)?.Text;

    public byte[]? LoadBytes(string path) => Load<TextResource>(path)?.Bytes;

    /// <summary>
    /// Full file path of the asset at <paramref name="path"/> (with or without extension), or null.
    /// Paths that try to leave the assets folder give null.
    /// </summary>
    public string? ResolveFile(string path, params string[] extensions)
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
    public void Reset()
    {
        _templates.Clear();
        _templateFactories.Clear();
        _loaders.Clear();
        _cache.Clear();
        RegisterBuiltInLoaders();
    }

    private void RegisterBuiltInLoaders() => RegisterLoader<AudioClip>(AudioClip.Load);

    private TextResource? LoadFile(string path)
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

    private T? LoadWithLoader<T>(string path) where T : class
    {
        if (!_loaders.TryGetValue(typeof(T), out var loader))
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

    internal static string FindAssetsRoot()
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
