using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;
using Salvo.Engine.Tweens;

namespace Salvo.Engine.Core;

/// <summary>
/// Spare copies of templates, by template: copies made ahead of need, and destroyed copies of
/// templates that allow their reuse. <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>
/// takes one before it builds a new copy. A destroyed copy waits until the frame's destruction
/// phase is over, so nothing destroyed in a frame comes back in that frame.
/// </summary>
internal sealed class CopyShelf
{
    private readonly Runtime _runtime;
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _spares = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Scene?> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _destroyed = new(64);
    private readonly List<SceneObject> _forget = [];

    public CopyShelf(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Spares waiting for <paramref name="original"/>.</summary>
    public int CountFor(SceneObject original) => _spares.TryGetValue(original, out var spares) ? spares.Count : 0;

    /// <summary>Keeps an unused copy of <paramref name="original"/> for a later copy; it dies with the scene being built or played.</summary>
    public void Keep(SceneObject original, SceneObject spare)
    {
        if (!_spares.TryGetValue(original, out var spares))
        {
            spares = new Stack<SceneObject>();
            _spares.Add(original, spares);
        }
        _owners[original] = _runtime.Scenes.CreationScene;
        spares.Push(spare);
    }

    /// <summary>
    /// A spare copy of <paramref name="original"/> reset to what a fresh copy would be, with
    /// <paramref name="map"/> filled, or null when there is none (spares that changed shape are dropped).
    /// </summary>
    public SceneObject? TakeFor(SceneObject original, ObjectCopier.CopyMap map)
    {
        if (!_spares.TryGetValue(original, out var spares))
        {
            return null;
        }
        while (spares.TryPop(out var spare))
        {
            if (ObjectCopier.Refill(original, spare, map))
            {
                return spare;
            }
        }
        return null;
    }

    /// <summary>
    /// Called for an object the destruction phase has just destroyed: if it is the root of a copy
    /// whose template allows reuse, the engine's own hold on it is dropped and it goes on the shelf
    /// at the end of the phase.
    /// </summary>
    public void Destroyed(SceneObject target)
    {
        if (target.Copied is { } record && record.Original.ReuseDestroyedCopies && !target.Copied.Original.IsDestroyed)
        {
            DropTweens(target);
            _destroyed.Add(target);
        }
    }

    /// <summary>The end of the destruction phase: copies destroyed in it may be taken from now on.</summary>
    public void EndOfDestruction()
    {
        for (var i = 0; i < _destroyed.Count; i++)
        {
            var copy = _destroyed[i];
            Keep(copy.Copied!.Original, copy);
        }
        _destroyed.Clear();
    }

    /// <summary>Drops the spares that belong to <paramref name="scene"/>, which is going away.</summary>
    public void Forget(Scene scene)
    {
        foreach (var (original, owner) in _owners)
        {
            if (owner == scene || original.Scene == scene)
            {
                _forget.Add(original);
            }
        }
        foreach (var original in _forget)
        {
            _owners.Remove(original);
            _spares.Remove(original);
        }
        _forget.Clear();
    }

    public void Clear()
    {
        _spares.Clear();
        _owners.Clear();
        _destroyed.Clear();
    }

    /// <summary>
    /// Tweens of a destroyed object stop at their next step anyway; a reused copy must not be
    /// driven by them, so they are killed now (without completing), together with tweens that
    /// target the copy from elsewhere.
    /// </summary>
    private void DropTweens(SceneObject node)
    {
        var tweens = _runtime.FindSystem<TweenSystem>();
        if (tweens is null || tweens.ActiveCount == 0)
        {
            return;
        }
        KillTweens(tweens, node);
    }

    private static void KillTweens(TweenSystem tweens, SceneObject node)
    {
        tweens.Kill(node, complete: false);
        tweens.Kill(node.Transform, complete: false);
        foreach (var component in node.Components)
        {
            tweens.Kill(component, complete: false);
        }
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            KillTweens(tweens, node.Transform.GetChild(i).SceneObject);
        }
    }
}
