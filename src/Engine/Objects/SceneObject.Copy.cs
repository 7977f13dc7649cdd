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
        var copy = Copy(original, parent, placement: null, out var map);
        map.Return();
        return copy;
    }

    /// <summary>Copies <paramref name="original"/> and puts the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Copy(original, parent, (position, rotation), out var map);
        map.Return();
        return copy;
    }

    /// <summary>Copies the object of <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        Copy(original.SceneObject, parent, placement: null, out var map);
        var copy = (T)map.Components[original];
        map.Return();
        return copy;
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        Copy(original.SceneObject, parent, (position, rotation), out var map);
        var copy = (T)map.Components[original];
        map.Return();
        return copy;
    }

    /// <summary>
    /// Lets later copies of this template reuse its destroyed copies instead of new objects. A
    /// destroyed copy is taken again no earlier than the frame after its destruction, and only once
    /// the engine holds nothing of it (its routines stopped, its tweens and delayed destruction
    /// dropped); it then comes back exactly as a fresh copy would: fields, names, flags and
    /// placement from the template, woken and started again. Set it only for templates whose copies
    /// nobody keeps a reference to once they are destroyed: such a reference would see the copy
    /// come back as a new one.
    /// </summary>
    public bool ReuseDestroyedCopies { get; set; }

    /// <summary>
    /// Makes <paramref name="count"/> copies of <paramref name="template"/> now, kept unused outside
    /// the scene, so that as many later <see cref="Instantiate(SceneObject, Transform?)"/> calls take
    /// one instead of building a copy mid-game. A copy taken is set from the template as it is at
    /// that moment, so it is the same as one made then. Spares die with the active scene.
    /// </summary>
    public static void ReserveCopies(SceneObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var runtime = Runtime.Current;
        for (var i = 0; i < count; i++)
        {
            var map = ObjectCopier.CopyMap.Rent();
            var spare = ObjectCopier.CopyDetached(template, map);
            ObjectCopier.Finish(map);
            map.Return();
            runtime.Copies.Keep(template, spare);
        }
    }

    internal CopyRecord? Copied;

    /// <summary>Copies (or reuses a spare copy), places, redirects references, then lets the copy wake if it is active.</summary>
    private static SceneObject Copy(SceneObject original, Transform? parent, (Vector3 Position, Quaternion Rotation)? placement, out ObjectCopier.CopyMap map)
    {
        map = ObjectCopier.CopyMap.Rent();
        var reused = Runtime.Current.Copies.TakeFor(original, map);
        var copy = reused ?? ObjectCopier.CopyDetached(original, map);
        Place(copy, parent);
        if (placement is { } p)
        {
            copy.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        }
        if (reused is null)
        {
            ObjectCopier.Finish(map);
        }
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

    /// <summary>A spare copy becomes what a fresh copy of <paramref name="source"/> would be before it is placed.</summary>
    internal void ResetFrom(SceneObject source)
    {
        Name = source.Name;
        _activeSelf = source._activeSelf;
        _destroyed = false;
        _activeInHierarchy = false;
        _scene = null;
        CopyIdentityFrom(source);
    }

    internal void CopyIdentityFrom(SceneObject source)
    {
        Tag = source.Tag;
        Layer = source.Layer;
        Transform.CopyLocalFrom(source.Transform);
    }
}
