using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Objects;

public sealed partial class SceneObject
{
    /// <summary>
    /// Copies <paramref name="original"/> with its children, components and their field values.
    /// References that point into the copied hierarchy are redirected to the copy; references
    /// to anything outside stay as they are. The copy keeps the names of the original's objects
    /// and goes under <paramref name="parent"/> (keeping the original's local placement) or to the
    /// root of the active scene. If it ends up active it wakes at once.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = ObjectCopier.CopyDetached(original, out var map);
        Place(copy, parent);
        ObjectCopier.Finish(map);
        copy.RefreshActiveInHierarchy();
        return copy;
    }

    /// <summary>Copies <paramref name="original"/> and puts the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.CopyDetached(original, out var map);
        Place(copy, parent);
        copy.PlaceAt(position, rotation);
        ObjectCopier.Finish(map);
        copy.RefreshActiveInHierarchy();
        return copy;
    }

    /// <summary>Copies the object of <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = ObjectCopier.CopyDetached(original.SceneObject, out var map);
        Place(copy, parent);
        ObjectCopier.Finish(map);
        copy.RefreshActiveInHierarchy();
        return (T)map.Components[original];
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = ObjectCopier.CopyDetached(original.SceneObject, out var map);
        Place(copy, parent);
        copy.PlaceAt(position, rotation);
        ObjectCopier.Finish(map);
        copy.RefreshActiveInHierarchy();
        return (T)map.Components[original];
    }

    private static void Place(SceneObject copy, Transform? parent)
    {
        if (parent is null)
        {
            var scene = Runtime.Current.Scenes.CreationScene;
            copy.PlaceAtRoot(scene);
        }
        else
        {
            copy.Transform.SetParentRaw(parent);
            copy.SetSceneRecursive(parent.SceneObject._scene);
        }
    }

    internal List<Component> ComponentsForCopy => _components;

    internal void CopyIdentityFrom(SceneObject source)
    {
        Tag = source.Tag;
        Layer = source.Layer;
        Transform.CopyLocalFrom(source.Transform);
    }
}
