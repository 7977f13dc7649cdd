/*
 * Turns load requests into built and activated scenes. Request only queues; ProcessEndOfFrame
 * calls Build to fill a scene and Activate to put it in the loaded list, unloading the others
 * first for a single load. A background load is built at the end of one frame and activated at the
 * end of the next, while LoadNow does both at once. The survivors scene stays last in the list and
 * is passed over by single loads.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Logging;

namespace Salvo.Engine.Scenes;

/// <summary>The build list, the loaded scenes and the loads waiting for the end of the frame.</summary>
internal sealed class SceneSystem
{
    private readonly Runtime _runtime;
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoadOperation> _pending = [];
    /// <summary>
    /// Background operations whose scene is built and waits for the next end of frame; _built holds
    /// the scene for each of them.
    /// </summary>
    private readonly List<SceneLoadOperation> _building = [];
    private readonly Dictionary<SceneLoadOperation, Scene> _built = [];
    /// <summary>
    /// Set only while Build runs, which sends objects created by the definition to the new scene.
    /// </summary>
    private Scene? _buildTarget;

    public SceneSystem(Runtime runtime)
    {
        _runtime = runtime;
        Survivors = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        Active = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(Active);
        _loaded.Add(Survivors);
    }

    public List<SceneDefinition> Catalog { get; } = [];

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public Scene Active { get; private set; }

    /// <summary>Holds the objects that survive single loads.</summary>
    public Scene Survivors { get; }

    /// <summary>Where new objects go: the scene being built, else the active scene.</summary>
    public Scene CreationScene => _buildTarget ?? Active;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public int Register(SceneDefinition definition)
    {
        Catalog.Add(definition);
        return Catalog.Count - 1;
    }

    public string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < Catalog.Count ? Catalog[buildIndex].Name : null;

    /// <summary>
    /// Gives -1 for an unknown name, which Request rejects, and the first match when names repeat.
    /// </summary>
    public int IndexOf(string name) => Catalog.FindIndex(d => d.Name == name);

    /// <summary>
    /// Returns null, after logging, for an index outside the build list; the name serves only the
    /// message.
    /// </summary>
    public SceneLoadOperation? Request(int buildIndex, LoadSceneMode mode, bool background, string? name = null)
    {
        if (buildIndex < 0 || buildIndex >= Catalog.Count)
        {
            var what = name is null ? $"build index {buildIndex}" : $"'{name}'";
            Log.Error($"Scene {what} is not in the build list ({Catalog.Count} scenes); load ignored.");
            return null;
        }
        var operation = new SceneLoadOperation(buildIndex, mode, background);
        _pending.Add(operation);
        return operation;
    }

    public bool SetActive(Scene scene)
    {
        // Objects created in the survivors scene by default would outlast single loads, so it
        // cannot become active.
        if (!scene.IsLoaded || scene == Survivors)
        {
            return false;
        }
        Active = scene;
        return true;
    }

    /// <summary>Runs at the end of a frame: activates the background loads built last frame, then the new requests.</summary>
    public void ProcessEndOfFrame()
    {
        if (_building.Count > 0)
        {
            // Copied and cleared first, because activation runs handlers that may request loads.
            // Requests made in this loop are still taken up below, in the same call.
            var ready = _building.ToArray();
            _building.Clear();
            foreach (var operation in ready)
            {
                Activate(operation, _built[operation]);
                _built.Remove(operation);
            }
        }
        if (_pending.Count == 0)
        {
            return;
        }
        // Requests made while these are built or activated go to the emptied list and wait for the
        // next end of frame.
        var requests = _pending.ToArray();
        _pending.Clear();
        foreach (var operation in requests)
        {
            var scene = Build(operation.BuildIndex);
            if (operation.Background)
            {
                operation.Progress = 0.9f;
                _built[operation] = scene;
                _building.Add(operation);
            }
            else
            {
                Activate(operation, scene);
            }
        }
    }

    /// <summary>Loads at once, outside the frame loop (the host's first scene).</summary>
    public Scene LoadNow(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var operation = new SceneLoadOperation(buildIndex, mode, background: false);
        // The index is not checked here: one outside the build list throws in Build. The old
        // scenes are still loaded while the new one is built.
        var scene = Build(buildIndex);
        Activate(operation, scene);
        return scene;
    }

    /// <summary>Destroys every scene object, survivors included (the runtime is going away).</summary>
    public void UnloadAll()
    {
        // Scenes stay listed and marked as loaded, and SceneUnloaded is not raised.
        foreach (var scene in _loaded.ToArray())
        {
            DestroyContents(scene);
        }
    }

    private Scene Build(int buildIndex)
    {
        var definition = Catalog[buildIndex];
        var scene = new Scene(definition.Name, buildIndex);
        _buildTarget = scene;
        try
        {
            definition.Build(scene);
        }
        catch (Exception e)
        {
            // A failed build is logged and the scene is still returned and activated, with
            // whatever was created before the exception.
            Log.Exception(e, $"Building scene '{definition.Name}'");
        }
        finally
        {
            _buildTarget = null;
        }
        return scene;
    }

    private void Activate(SceneLoadOperation operation, Scene scene)
    {
        if (operation.Mode == LoadSceneMode.Single)
        {
            // Runs before the new scene is inserted, or the new scene would be unloaded too.
            foreach (var old in _loaded.ToArray())
            {
                if (old != Survivors)
                {
                    Unload(old);
                }
            }
        }
        // Goes in just before the survivors: Untitled, Survivors becomes Untitled, New, Survivors.
        _loaded.Insert(_loaded.Count - 1, scene);
        // Set before the roots are refreshed, because objects count as active only in a loaded
        // scene.
        scene.IsLoaded = true;
        if (operation.Mode == LoadSceneMode.Single || Active.IsLoaded == false)
        {
            Active = scene;
        }
        foreach (var root in scene.Roots.ToArray())
        {
            root.SceneObject.RefreshActiveInHierarchy();
        }
        // Handlers run while the operation is not yet done; Complete then marks it and lets
        // waiting routines go on.
        SceneLoaded?.Invoke(scene, operation.Mode);
        operation.Complete(scene);
    }

    private void Unload(Scene scene)
    {
        // Contents go first, so SceneUnloaded handlers receive a scene already taken off the list.
        DestroyContents(scene);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        _runtime.Copies.Forget(scene);
        SceneUnloaded?.Invoke(scene);
    }

    private void DestroyContents(Scene scene)
    {
        // Walks a copy, so that roots leaving the list as they are destroyed do not break the
        // loop.
        foreach (var root in scene.Roots.ToArray())
        {
            _runtime.Destruction.DestroyNow(root.SceneObject);
        }
    }
}
