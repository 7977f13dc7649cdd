/*
 * Covers two helpers that work on scene objects: component lookup by child path on a
 * `BaseComponent` panel, and the named object pools of `GI.PoolMgr`. The panel test builds a small
 * hierarchy and compares the plain lookup with the one that adds a missing component. The pool
 * test follows two copies through acquire, release and reuse, stepping a frame before it checks
 * destruction.
 */
using Salvo.Engine.Objects;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.Tests.Core;

public sealed class PanelAndPoolTests : IDisposable
{
    private readonly FrameworkRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_panel_finds_components_by_child_path_and_adds_one_where_asked()
    {
        var root = new SceneObject("Panel");
        var panel = root.AddComponent<TestPanel>();
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform);
        var title = new SceneObject("Title");
        title.Transform.SetParent(body.Transform);
        var text = title.AddComponent<Text>();

        Assert.Same(text, panel.GetCompoentWithPath<Text>("Body/Title"));
        Assert.Same(text, panel.GetCompoentWithParent<Text>(body.Transform, "Title"));
        Assert.Null(panel.GetCompoentWithPath<Text>("Body/Missing"));
        // The path resolves here but the object has no `Button`, so the plain lookup gives null
        // just as it does for a missing child.
        Assert.Null(panel.GetCompoentWithPath<Button>("Body/Title"));

        var added = panel.GetOrAndCompoentWithPath<Button>("Body/Title");
        Assert.NotNull(added);
        Assert.Same(added, title.GetComponent<Button>());
        Assert.Same(text, panel.GetOrAndCompoentWithPath<Text>("Body/Title"));
        // Adding applies to components, not objects: a path that leads nowhere still gives null.
        Assert.Null(panel.GetOrAndCompoentWithPath<Button>("Nowhere"));
    }

    [Fact]
    public void A_pool_hands_back_released_copies_keeps_at_most_its_cache_and_is_found_by_name()
    {
        var template = SceneObject.CreateTemplate("Coin");
        var pool = GI.PoolMgr.CreatePool(template, maxCache: 1);
        Assert.Same(pool, GI.PoolMgr.GetPool("Coin"));
        // A second `CreatePool` for the same template returns the existing pool.
        Assert.Same(pool, GI.PoolMgr.CreatePool(template));

        var first = pool.Acquire();
        var second = pool.Acquire();
        Assert.NotSame(first, second);
        Assert.True(first.ActiveSelf);
        Assert.Equal("Coin", first.Name);

        // With a cache of 1, the first release fills it and is only deactivated; the second finds
        // it full and is destroyed.
        pool.Release(first);
        pool.Release(second);
        _run.Host.Step();
        Assert.False(first.ActiveSelf);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, pool.Acquire());

        GI.PoolMgr.DestroyAllPool();
        Assert.Null(GI.PoolMgr.GetPool("Coin"));
    }

    private sealed class TestPanel : BaseComponent
    {
    }
}
