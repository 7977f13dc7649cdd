/*
 * Lays out a row of gates, a block of bullets that shuttle through them, and looping tweens of
 * four kinds. BulletMover moves each bullet on its frame call, and the ContactCounter on each gate
 * adds every entry to the static Contacts. That count is not reset by SetUp, so a caller must
 * compare it before and after a run.
 */
using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Tweens;

namespace Salvo.Engine.Bench;

/// <summary>
/// 500 moving trigger colliders (bullets flying down a track through gates) and 1,000 running
/// tweens: the physics broad phase, contact bookkeeping and the tween system under load.
/// </summary>
internal static class PhysicsTweenScenario
{
    public const int Bullets = 500;
    public const int Tweens = 1_000;
    public const int Gates = 20;

    /// <summary>Trigger contacts seen during the run, printed so a run that never meets a gate shows.</summary>
    public static long Contacts { get; private set; }

    public static void SetUp(Hosting.HeadlessHost host)
    {
        for (var i = 0; i < Gates; i++)
        {
            var gate = new SceneObject("gate" + i);
            // Gates stand at z = 10, 20, up to 200, inside the 0 to 220 track, so each bullet
            // crosses the whole row before it turns.
            gate.Transform.Position = new Vector3(0f, 0f, 10f + (i * 10f));
            var box = gate.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(8f, 3f, 0.5f);
            gate.AddComponent<ContactCounter>();
        }
        for (var i = 0; i < Bullets; i++)
        {
            // Created inactive and switched on last, so the bullet goes live with its trigger
            // flag, radius, body and mover already set.
            var bullet = new SceneObject("bullet" + i, active: false);
            // Columns of 25 span x from -3.6 to 3.6, within the gates' width of 8, and 20 rows
            // span z from 0 to 7.6, short of the first gate. Bullet 27 is column 2, row 1: x =
            // -3.0, z = 0.4.
            bullet.Transform.Position = new Vector3((i % 25) * 0.3f - 3.6f, 0.5f, (i / 25) * 0.4f);
            var sphere = bullet.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 0.1f;
            bullet.AddComponent<Rigidbody>().IsKinematic = true;
            bullet.AddComponent<BulletMover>();
            bullet.SetActive(true);
        }
        for (var i = 0; i < Tweens; i++)
        {
            var node = new SceneObject("tweened" + i);
            // The remainder splits the tweens into four groups of 250, so position, rotation,
            // scale and fade carry equal shares.
            switch (i % 4)
            {
                case 0:
                    // Durations run from 0.5 to 1.1 s, so the loops turn at different times: i =
                    // 12 gives 12 % 7 = 5 and 1.0 s.
                    node.Transform.MoveTo(new Vector3(i * 0.01f, 2f, 0f), 0.5f + (i % 7 * 0.1f)).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    node.Transform.RotateTo(new Vector3(0f, 180f, 0f), 1f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
                    break;
                case 2:
                    node.Transform.ScaleTo(2f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
                    break;
                default:
                    var renderer = node.AddComponent<MeshRenderer>();
                    renderer.FadeTo(0f, 0.9f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
            }
        }
    }

    /// <summary>Moves a bullet down the track and back, so it keeps entering and leaving gates.</summary>
    private sealed class BulletMover : Component
    {
        private float _speed = 30f;

        protected internal override void OnFrame()
        {
            var p = Transform.Position;
            p.Z += _speed * Timing.Time.DeltaTime;
            // The overshoot is kept, not clamped: with steady steps of 0.5, a bullet at 220.2
            // turns round and is at 219.7 on the next frame.
            if (p.Z > 220f || p.Z < 0f)
            {
                _speed = -_speed;
            }
            Transform.Position = p;
        }
    }

    private sealed class ContactCounter : Component
    {
        /// <summary>
        /// Sits on the gates alone, so a bullet meeting a gate counts once, and leaving adds
        /// nothing.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => PhysicsTweenScenario.Contacts++;
    }
}
