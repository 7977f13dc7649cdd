/*
 * Uses the thread's allocated-byte counter to check that running frames and searching the scene
 * cost no managed memory once warm. Both tests build a scene and run the code first, so that
 * one-time allocations are over, then read the counter, repeat the work and expect a difference of
 * exactly zero. The counter covers the calling thread only, and test code inside a measured loop
 * counts too, so that code must not allocate either.
 */
using System.Collections;
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;

namespace Salvo.Engine.Tests.Core;

// Alone: a collection set off by a parallel test's allocations shifts this thread's allocation count.
[Collection("Engine")]
public sealed class AllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Writes and reads transforms in the frame, physics and after-frame passes, so the measurement
    /// covers work in all three.
    /// </summary>
    private sealed class Mover : Component
    {
        protected internal override void OnFrame() => Transform.LocalPosition += new Vector3(Timing.Time.DeltaTime, 0f, 0f);

        protected internal override void OnPhysicsStep() => Transform.LocalRotation = Quaternion.Identity;

        protected internal override void OnAfterFrame() => _ = Transform.Position;
    }

    [Fact]
    public void Steady_state_frames_with_components_and_routines_allocate_nothing()
    {
        for (var i = 0; i < 200; i++)
        {
            var parent = new SceneObject("p" + i).AddComponent<Mover>();
            var child = new SceneObject("c" + i);
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Mover>();
            // Even indexes yield null; odd ones yield the one WaitSeconds made here over and over,
            // so the routines create no wait objects while being measured.
            parent.StartRoutine(i % 2 == 0 ? Forever(null) : Forever(new WaitSeconds(0.03f)));
        }
        var pooled = new SceneObject("pooled");
        pooled.AddComponent<Mover>();
        _host.Step(300);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            // Pools switch objects on and off during play; that must be free too.
            pooled.SetActive(i % 2 == 0);
            _host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static IEnumerator Forever(object? wait)
    {
        while (true)
        {
            yield return wait;
        }
    }

    [Fact]
    public void Scene_searches_allocate_nothing_once_warm()
    {
        var results = new List<Mover>();
        for (var i = 0; i < 50; i++)
        {
            var node = new SceneObject("n" + i) { Tag = i == 49 ? "Last" : "Untagged" };
            node.AddComponent<Mover>();
        }
        _host.Step();
        var found = 0;
        void Search()
        {
            found += SceneObject.FindObjectOfType<Mover>() is not null ? 1 : 0;
            // The scene has no MeshRenderer, so this covers a search that finds nothing.
            found += SceneObject.FindObjectOfType<Rendering.MeshRenderer>() is null ? 1 : 0;
            found += SceneObject.Find("n49") is { Name: "n49" } ? 1 : 0;
            found += SceneObject.FindWithTag("Last") is { Name: "n49" } ? 1 : 0;
            // Clearing keeps the list's capacity, so after the warm-up run 50 results fit without
            // growing it.
            results.Clear();
            SceneObject.FindObjectsOfType(results);
            found += results.Count == 50 ? 1 : 0;
        }
        Search();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Search();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Every search found what it should, every time.
        Assert.Equal(5 * 101, found);
        Assert.Equal(0, allocated);
    }
}
