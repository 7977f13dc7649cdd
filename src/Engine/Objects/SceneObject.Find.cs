using Salvo.Engine.Core;

namespace Salvo.Engine.Objects;

public sealed partial class SceneObject
{
    /// <summary>
    /// The first active object called <paramref name="name"/> in the loaded scenes. A name with
    /// "/" is a path from a root object ("Canvas/Panel/Title").
    /// </summary>
    public static SceneObject? Find(string name)
    {
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            return FindByPath(name, slash);
        }
        var visitor = new ByName(name);
        Visit(ref visitor, includeInactive: false);
        return visitor.Found;
    }

    /// <summary>The first active object with <paramref name="tag"/>.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        var visitor = new ByTag(tag, null);
        Visit(ref visitor, includeInactive: false);
        return visitor.Found;
    }

    /// <summary>Every active object with <paramref name="tag"/>, in hierarchy order.</summary>
    public static List<SceneObject> FindObjectsWithTag(string tag)
    {
        var visitor = new ByTag(tag, []);
        Visit(ref visitor, includeInactive: false);
        return visitor.All!;
    }

    /// <summary>The first component of type T on an active object (or any object when asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var visitor = new FirstOfType<T>();
        Visit(ref visitor, includeInactive);
        return visitor.Found;
    }

    /// <summary>Every component of type T on active objects (or on any object when asked), in hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        FindObjectsOfType(found, includeInactive);
        return found;
    }

    /// <summary>
    /// Adds every component of type T on active objects (or on any object when asked) to
    /// <paramref name="results"/>, in hierarchy order; a list kept by the caller makes the search allocate nothing.
    /// </summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var visitor = new AllOfType<T>(results);
        Visit(ref visitor, includeInactive);
    }

    private static SceneObject? FindByPath(string path, int slash)
    {
        var rootName = path[..slash];
        var scenes = Runtime.Current.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            foreach (var root in scenes[i].Roots)
            {
                if (root.Name == rootName)
                {
                    var target = root.Find(path[(slash + 1)..]);
                    if (target is not null && target.SceneObject.ActiveInHierarchy)
                    {
                        return target.SceneObject;
                    }
                }
            }
        }
        return null;
    }

    /// <summary>Walks the loaded scenes depth first until the visitor says stop; a struct visitor keeps the walk free of allocation.</summary>
    private static void Visit<TVisitor>(ref TVisitor visitor, bool includeInactive) where TVisitor : struct, IVisitor
    {
        var scenes = Runtime.Current.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            foreach (var root in scenes[i].Roots)
            {
                if (VisitTree(root.SceneObject, ref visitor, includeInactive))
                {
                    return;
                }
            }
        }
    }

    private static bool VisitTree<TVisitor>(SceneObject node, ref TVisitor visitor, bool includeInactive) where TVisitor : struct, IVisitor
    {
        if (!includeInactive && !node._activeInHierarchy)
        {
            return false;
        }
        if (visitor.Stop(node))
        {
            return true;
        }
        foreach (var child in node.Transform.Children)
        {
            if (VisitTree(child.SceneObject, ref visitor, includeInactive))
            {
                return true;
            }
        }
        return false;
    }

    private interface IVisitor
    {
        /// <summary>Looks at one object; true ends the walk.</summary>
        bool Stop(SceneObject node);
    }

    private struct ByName(string name) : IVisitor
    {
        public SceneObject? Found;

        public bool Stop(SceneObject node)
        {
            Found = node.Name == name ? node : null;
            return Found is not null;
        }
    }

    private struct ByTag(string tag, List<SceneObject>? all) : IVisitor
    {
        public SceneObject? Found;
        public readonly List<SceneObject>? All = all;

        public bool Stop(SceneObject node)
        {
            if (node.Tag != tag)
            {
                return false;
            }
            Found ??= node;
            All?.Add(node);
            return All is null;
        }
    }

    private struct FirstOfType<T> : IVisitor where T : class
    {
        public T? Found;

        public bool Stop(SceneObject node)
        {
            Found = node.GetComponent<T>();
            return Found is not null;
        }
    }

    private readonly struct AllOfType<T>(List<T> results) : IVisitor where T : class
    {
        public bool Stop(SceneObject node)
        {
            node.GetComponents(results);
            return false;
        }
    }
}
