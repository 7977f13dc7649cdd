/*
 * Checks that physics steps allocate no managed memory once a busy scene has settled. The scene
 * mixes 500 moving trigger bullets, a row of trigger gates and crates pushed by a constant force.
 * After a warm-up, the test reads the thread's allocation counter around 1,000 steps with
 * raycasts. The closing checks on contacts, hits and crates make sure the scene was really working
 * while it was measured.
 */
using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tests.Dynamics;

// Alone: a collection set off by a parallel test's allocations shifts this thread's allocation count.
[Collection("Engine")]
public sealed class PhysicsAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.02f });

    public void Dispose() => _host.Dispose();

    /// <summary>Runs down the track and wraps round, so it keeps meeting the gates.</summary>
    private sealed class Runner : Component
    {
        /// <summary>
        /// At 0.02 seconds a frame the object moves 0.2, so a lap of 100 takes 500 frames. The
        /// remainder keeps any overshoot when Z wraps.
        /// </summary>
        protected internal override void OnFrame()
        {
            var position = Transform.Position;
            position.Z = (position.Z + (10f * Timing.Time.DeltaTime)) % 100f;
            Transform.Position = position;
        }
    }

    private sealed class ContactCounter : Component
    {
        /// <summary>
        /// Counts on the first gate only, and is reset after the warm-up.
        /// </summary>
        public int Count;

        protected internal override void OnTriggerEnter(Collider other) => Count++;
    }

    [Fact]
    public void Steady_steps_with_hundreds_of_moving_triggers_allocate_nothing()
    {
        World.Ground();
        var counter = World.Box("Gate0", new Vector3(0f, 1f, 5f), size: new Vector3(10f, 2f, 0.2f), trigger: true).AddComponent<ContactCounter>();
        for (var g = 1; g < 20; g++)
        {
            World.Box("Gate" + g, new Vector3(0f, 1f, 5f * g), size: new Vector3(3f, 2f, 0.2f), trigger: true);
        }
        var bullets = new List<SceneObject>();
        for (var i = 0; i < 500; i++)
        {
            // Lays the bullets out in 25 rows of 20. Bullet 45 has column 5 and, by integer
            // division, row 2, so it starts at X -2.5 and Z 1.
            var bullet = World.Sphere("Bullet", new Vector3((i % 20 * 0.5f) - 5f, 0.6f, i / 20 * 0.5f), radius: 0.2f, trigger: true, body: BodyKind.Kinematic);
            bullet.AddComponent<Runner>();
            bullets.Add(bullet);
        }
        World.Box("WallLeft", new Vector3(-6f, 1f, -10f), size: new Vector3(1f, 2f, 4f));
        World.Box("WallRight", new Vector3(6f, 1f, -10f), size: new Vector3(1f, 2f, 4f));
        var crates = new List<Rigidbody>();
        for (var i = 0; i < 4; i++)
        {
            // Pushed against a wall for good: awake, and held by the solver at every step.
            var crate = World.Box("Crate" + i, new Vector3(i * 2f, 0.5f, -10f), body: BodyKind.Dynamic);
            crate.AddComponent<ConstantForce>().Force = new Vector3(i % 2 == 0 ? 8f : -8f, 0f, 0f);
            crates.Add(crate.GetComponent<Rigidbody>()!);
        }
        var ray = new Ray(new Vector3(0f, 5f, 20f), -Vector3.UnitY);
        // Warm-up of one full lap, so that buffers which grow on first use have done so before the
        // measurement.
        _host.Step(500);
        counter.Count = 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        var hits = 0;
        for (var i = 0; i < 1_000; i++)
        {
            // Pooled bullets go off and on again while the others fly.
            bullets[i % bullets.Count].SetActive(i % 2 == 1);
            _host.Step();
            hits += Physics.Raycast(ray, out _) ? 1 : 0;
        }
        // Read before the assertions, because those may allocate on this thread themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(counter.Count > 100, $"only {counter.Count} contacts: the scene did not exercise the contacts");
        Assert.Equal(1_000, hits);
        // Sleeping crates would leave the solver idle, and the zero above would then say nothing
        // about resting contacts.
        Assert.All(crates, crate => Assert.False(crate.IsSleeping));
        // The crates started at height 0.5, so they must neither sink into the ground nor be
        // pushed up from it.
        Assert.All(crates, crate => Assert.InRange(crate.Transform.Position.Y, 0.49f, 0.51f));
    }
}
