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
        var visitor = Visitor<ByName>.Rent();
        visitor.Name = name;
        Visit(visitor, includeInactive: false);
        var found = visitor.Found;
        Visitor<ByName>.Return(visitor);
        return found;
    }

    /// <summary>The first active object with <paramref name="tag"/>.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        var visitor = Visitor<ByTag>.Rent();
        visitor.Tag = tag;
        Visit(visitor, includeInactive: false);
        var found = visitor.Found;
        Visitor<ByTag>.Return(visitor);
        return found;
    }

    /// <summary>Every active object with <paramref name="tag"/>, in hierarchy order.</summary>
    public static List<SceneObject> FindObjectsWithTag(string tag)
    {
        var visitor = Visitor<ByTag>.Rent();
        visitor.Tag = tag;
        visitor.All = [];
        Visit(visitor, includeInactive: false);
        var found = visitor.All;
        Visitor<ByTag>.Return(visitor);
        return found;
    }

    /// <summary>The first component of type T on an active object (or any object when asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var visitor = Visitor<FirstOfType<T>>.Rent();
        Visit(visitor, includeInactive);
        var found = visitor.Found;
        Visitor<FirstOfType<T>>.Return(visitor);
        return found;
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
        var visitor = Visitor<AllOfType<T>>.Rent();
        visitor.Results = results;
        Visit(visitor, includeInactive);
        Visitor<AllOfType<T>>.Return(visitor);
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

    /// <summary>Walks the loaded scenes depth first until the visitor says stop.</summary>
    private static void Visit(Visitor visitor, bool includeInactive)
    {
        var scenes = Runtime.Current.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            foreach (var root in scenes[i].Roots)
            {
                if (VisitTree(root.SceneObject, visitor, includeInactive))
                {
                    return;
                }
            }
        }
    }

    private static bool VisitTree(SceneObject node, Visitor visitor, bool includeInactive)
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
            if (VisitTree(child.SceneObject, visitor, includeInactive))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>What a search looks for. Searches reuse their visitor (one per kind and thread), so they allocate nothing.</summary>
    private abstract class Visitor
    {
        /// <summary>Looks at one object; true ends the walk.</summary>
        public abstract bool Stop(SceneObject node);

        /// <summary>Drops what the last search held.</summary>
        public abstract void Clear();
    }

    private static class Visitor<TVisitor> where TVisitor : Visitor, new()
    {
        [ThreadStatic]
        private static TVisitor? t_spare;

        // A search inside a search (none today) would find the spare taken and make its own.
        public static TVisitor Rent()
        {
            var visitor = t_spare ?? new TVisitor();
            t_spare = null;
            return visitor;
        }

        public static void Return(TVisitor visitor)
        {
            visitor.Clear();
            t_spare = visitor;
        }
    }

    private sealed class ByName : Visitor
    {
        public string Name = "";
        public SceneObject? Found;

        public override bool Stop(SceneObject node)
        {
            Found = node.Name == Name ? node : null;
            return Found is not null;
        }

        public override void Clear()
        {
            Name = "";
            Found = null;
        }
    }

    private sealed class ByTag : Visitor
    {
        public string Tag = "";
        public SceneObject? Found;
        public List<SceneObject>? All;

        public override bool Stop(SceneObject node)
        {
            if (node.Tag != Tag)
            {
                return false;
            }
            Found ??= node;
            All?.Add(node);
            return All is null;
        }

        public override void Clear()
        {
            Tag = "";
            Found = null;
            All = null;
        }
    }

    private sealed class FirstOfType<T> : Visitor where T : class
    {
        public T? Found;

        public override bool Stop(SceneObject node)
        {
            Found = node.GetComponent<T>();
            return Found is not null;
        }

        public override void Clear() => Found = null;
    }

    private sealed class AllOfType<T> : Visitor where T : class
    {
        public List<T>? Results;

        public override bool Stop(SceneObject node)
        {
            node.GetComponents(Results!);
            return false;
        }

        public override void Clear() => Results = null;
    }
}
