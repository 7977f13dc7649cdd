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
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Copy(original, parent, placement: null, out _);

    /// <summary>Copies <paramref name="original"/> and puts the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Copy(original, parent, (position, rotation), out _);

    /// <summary>Copies the object of <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        Copy(original.SceneObject, parent, placement: null, out var map);
        return (T)map.Components[original];
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        Copy(original.SceneObject, parent, (position, rotation), out var map);
        return (T)map.Components[original];
    }

    /// <summary>Copies, places, redirects references, then lets the copy wake if it is active.</summary>
    private static SceneObject Copy(SceneObject original, Transform? parent, (Vector3 Position, Quaternion Rotation)? placement, out ObjectCopier.CopyMap map)
    {
        var copy = ObjectCopier.CopyDetached(original, out map);
        Place(copy, parent);
        if (placement is { } p)
        {
            copy.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        }
        ObjectCopier.Finish(map);
        copy.RefreshActiveInHierarchy();
        return copy;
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

    internal void CopyIdentityFrom(SceneObject source)
    {
        Tag = source.Tag;
        Layer = source.Layer;
        Transform.CopyLocalFrom(source.Transform);
    }
}
