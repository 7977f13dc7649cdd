using Salvo.Engine.Objects;

namespace Salvo.Engine.Scenes;

/// <summary>A loaded (or loading) scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Place in the build list; −1 for scenes made at run time.</summary>
    public int BuildIndex { get; }

    /// <summary>Objects of a scene are active only once it is loaded.</summary>
    public bool IsLoaded { get; internal set; }

    // Sized for a level, so that objects moved to the root in play do not grow it.
    internal List<Transform> Roots { get; } = new(1024);

    public int RootCount => Roots.Count;

    public List<SceneObject> GetRootObjects() => Roots.ConvertAll(t => t.SceneObject);

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
