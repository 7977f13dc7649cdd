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
        SceneObject? found = null;
        Visit(o =>
        {
            if (o.Name == name)
            {
                found = o;
                return true;
            }
            return false;
        });
        return found;
    }

    /// <summary>The first active object with <paramref name="tag"/>.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = null;
        Visit(o =>
        {
            if (o.Tag == tag)
            {
                found = o;
                return true;
            }
            return false;
        });
        return found;
    }

    /// <summary>Every active object with <paramref name="tag"/>, in hierarchy order.</summary>
    public static List<SceneObject> FindObjectsWithTag(string tag)
    {
        var found = new List<SceneObject>();
        Visit(o =>
        {
            if (o.Tag == tag)
            {
                found.Add(o);
            }
            return false;
        });
        return found;
    }

    /// <summary>The first component of type T on an active object (or any object when asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        T? found = null;
        Visit(
            o =>
            {
                found = o.GetComponent<T>();
                return found is not null;
            },
            includeInactive);
        return found;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Visit(
            o =>
            {
                o.GetComponents(found);
                return false;
            },
            includeInactive);
        return found;
    }

    private static SceneObject? FindByPath(string path, int slash)
    {
        var rootName = path[..slash];
        foreach (var scene in Runtime.Current.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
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

    /// <summary>Walks the loaded scenes depth first until <paramref name="stop"/> returns true.</summary>
    private static void Visit(Func<SceneObject, bool> stop, bool includeInactive = false)
    {
        foreach (var scene in Runtime.Current.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                if (VisitTree(root.SceneObject, stop, includeInactive))
                {
                    return;
                }
            }
        }
    }

    private static bool VisitTree(SceneObject node, Func<SceneObject, bool> stop, bool includeInactive)
    {
        if (!includeInactive && !node._activeInHierarchy)
        {
            return false;
        }
        if (stop(node))
        {
            return true;
        }
        foreach (var child in node.Transform.Children)
        {
            if (VisitTree(child.SceneObject, stop, includeInactive))
            {
                return true;
            }
        }
        return false;
    }
}
