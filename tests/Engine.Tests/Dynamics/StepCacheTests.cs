/*
 * Compares what the physics keeps between steps with an answer worked out anew. One test changes a
 * running scene, steps it again and checks each collider's kept Body against FindBody. The other
 * moves many triggers through each other and compares the world's overlap count with
 * BruteForcePairs after each step. Both need steps before the change or movement goes on, because
 * only then is there kept state that could have gone stale.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tests.Dynamics;

/// <summary>
/// What a physics step keeps from the step before (the body each collider moves with, the sweep's
/// order) against the same worked out afresh, across changes to the hierarchy and movers that
/// overtake each other.
/// </summary>
public sealed class StepCacheTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.02f });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each string must match a case label in the test below, whose default branch throws, so a
    /// name added only here fails instead of passing untested.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "the carrier's body disabled", "the carrier's body destroyed", "a body added to the rock",
        "the hull moved to the root", "the rock put under the carrier", "the carrier switched off and on",
        "the carrier copied", "a body of its own given to the hull", "the hull's own body disabled again",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_collider_moves_with_the_body_a_fresh_lookup_finds(string change)
    {
        // The hull has no body of its own and moves with that of its parent, the carrier; the rock
        // has none at all. The changes below alter one of these links.
        var carrier = World.Box("Carrier", Vector3.Zero, trigger: true, body: BodyKind.Kinematic);
        var hull = World.Box("Hull", new Vector3(0f, 0f, 2f));
        hull.Transform.SetParent(carrier.Transform);
        var rock = World.Box("Rock", new Vector3(5f, 0f, 0f));
        _host.Step(2);

        switch (change)
        {
            case "nothing":
                break;
            case "the carrier's body disabled":
                carrier.GetComponent<Rigidbody>()!.Enabled = false;
                break;
            case "the carrier's body destroyed":
                SceneObject.Destroy(carrier.GetComponent<Rigidbody>());
                break;
            case "a body added to the rock":
                // Kinematic, so that the rock takes part with a body but does not fall.
                rock.AddComponent<Rigidbody>().IsKinematic = true;
                break;
            case "the hull moved to the root":
                hull.Transform.SetParent(null);
                break;
            case "the rock put under the carrier":
                rock.Transform.SetParent(carrier.Transform);
                break;
            case "the carrier switched off and on":
                carrier.SetActive(false);
                // The step between the two switches lets the physics run once without the carrier,
                // so coming back has to restore the links.
                _host.Step();
                carrier.SetActive(true);
                break;
            case "the carrier copied":
                SceneObject.Instantiate(carrier).Transform.Position = new Vector3(0f, 0f, -4f);
                break;
            case "a body of its own given to the hull":
                hull.AddComponent<Rigidbody>().IsKinematic = true;
                break;
            case "the hull's own body disabled again":
                var own = hull.AddComponent<Rigidbody>();
                own.IsKinematic = true;
                // By this step the hull moves with its own body; disabling that body afterwards
                // must hand the hull back to the carrier's.
                _host.Step();
                own.Enabled = false;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
        _host.Step(2);

        // Searched for after the change, since copying the carrier adds colliders. The check for
        // an empty list keeps the loop from passing without comparing anything.
        var colliders = SceneObject.FindObjectsOfType<Collider>();
        Assert.NotEmpty(colliders);
        foreach (var collider in colliders)
        {
            Assert.True(collider.FindBody() == collider.Body, $"{collider} after '{change}': kept {collider.Body}, found {collider.FindBody()}");
        }
    }

    [Fact]
    public void Movers_that_overtake_each_other_report_every_overlapping_pair()
    {
        // Kinematic triggers on crossing courses change their order along every axis many times.
        var random = new Random(3);
        var movers = new List<(SceneObject Obj, Vector3 Velocity)>();
        for (var i = 0; i < 60; i++)
        {
            var start = new Vector3(random.NextSingle() * 20f - 10f, random.NextSingle() * 4f, random.NextSingle() * 20f - 10f);
            // Added once per step, not scaled by time: at most 0.4 units along X and along Z, with
            // the height left alone.
            var velocity = new Vector3(random.NextSingle() * 2f - 1f, 0f, random.NextSingle() * 2f - 1f) * 0.4f;
            movers.Add((World.Sphere($"m{i}", start, radius: 0.3f + (random.NextSingle() * 0.7f), trigger: true, body: BodyKind.Kinematic), velocity));
        }
        // A grid of 5 by 4 boxes among the movers; i = 7 gives X 2 × 4 − 8 = 0 and Z 1 × 5 − 8 =
        // −3. Select is lazy, so ToList is what actually creates them.
        var statics = Enumerable.Range(0, 20).Select(i => World.Box($"s{i}", new Vector3((i % 5 * 4f) - 8f, 1f, (i / 5 * 5f) - 8f), new Vector3(1.5f))).ToList();
        var physics = Runtime.Current.GetSystem<PhysicsWorld>();
        var busiest = 0;
        for (var step = 0; step < 150; step++)
        {
            foreach (var (obj, velocity) in movers)
            {
                obj.Transform.Position += velocity;
            }
            _host.Step();
            var expected = BruteForcePairs(SceneObject.FindObjectsOfType<Collider>());
            // Compared after each step, as a pair lost at one overtaking could be found again
            // later and go unnoticed at the end.
            Assert.Equal(expected, physics.OverlapCount);
            busiest = Math.Max(busiest, expected);
        }
        // Guards against a run in which both counts agree merely because hardly anything
        // overlapped.
        Assert.True(busiest > 5, $"the movers met too little to test anything ({busiest} pairs at most)");
    }

    /// <summary>Pairs that report contacts, found by testing every pair.</summary>
    private static int BruteForcePairs(List<Collider> colliders)
    {
        var pairs = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            // Starting at i + 1 visits each pair once and leaves out a collider with itself: 80
            // colliders make 80 × 79 / 2 = 3160 pairs.
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var (a, b) = (colliders[i], colliders[j]);
                // A pair counts if at least one is a trigger, at least one has a body, and the two
                // do not share that body. The exact shape test comes last, so it runs only for
                // pairs that qualify. Body is the kept value, which the other test checks against
                // a fresh lookup.
                if ((a.IsTrigger || b.IsTrigger) && (a.Body is not null || b.Body is not null) && a.Body != b.Body
                    && Narrowphase.Overlaps(a.Shape, b.Shape))
                {
                    pairs++;
                }
            }
        }
        return pairs;
    }
}
