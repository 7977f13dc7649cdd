/*
 * Builds a world for the frame loop to run: components that move their transform on every frame
 * call, and routines that all hang on one further component. SetUp only creates the load; the
 * caller warms up and steps the host afterwards. The routines never end, so the load stays the
 * same however many frames are run.
 */
using System.Collections;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;

namespace Salvo.Engine.Bench;

/// <summary>1,000 components with a frame call and 100 running routines: the core loop under load.</summary>
internal static class CoreScenario
{
    public const int Components = 1_000;
    public const int Routines = 100;

    public static void SetUp(Hosting.HeadlessHost host)
    {
        for (var i = 0; i < Components; i++)
        {
            var obj = new SceneObject("spinner" + i);
            obj.AddComponent<Spinner>();
        }
        // This carrier is a Spinner too, so 1,001 frame calls run, not 1,000.
        var routineHost = new SceneObject("routines").AddComponent<Spinner>();
        for (var i = 0; i < Routines; i++)
        {
            // Even routines resume each frame; odd ones wait from 0.051 s (i = 1) to 0.149 s (i =
            // 99), spread so that they don't all wake together.
            routineHost.StartRoutine(i % 2 == 0 ? EveryFrame() : Waiting(0.05f + (i * 0.001f)));
        }
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator Waiting(float seconds)
    {
        // One wait object per routine, yielded again and again: steady state allocates nothing.
        var wait = new WaitSeconds(seconds);
        while (true)
        {
            yield return wait;
        }
    }

    private sealed class Spinner : Component
    {
        private float _angle;

        protected internal override void OnFrame()
        {
            _angle += 90f * Timing.Time.DeltaTime;
            Transform.LocalPosition = new System.Numerics.Vector3(_angle, 0f, 0f);
        }
    }
}
