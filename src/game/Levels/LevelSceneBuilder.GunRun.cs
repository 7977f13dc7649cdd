using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Tweens;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;
using Salvo.Game.ViewRelated;

namespace Salvo.Game.Levels;

/// <summary>
/// The gun run: its straight track with the gun at the start, the shooter gates, money, pillar
/// rows and the end wall, the camera that follows the gun, and the weapon evolution before it.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    /// <summary>Priority of the gun's camera rig: above the run's, below the stages'; it wakes with the gun's model.</summary>
    public const int GunRigPriority = 50;

    private static readonly Color s_gateFireRate = new(0.24f, 0.55f, 0.98f, 0.55f);
    private static readonly Color s_gateRange = new(0.2f, 0.8f, 0.85f, 0.55f);
    private static readonly Color s_gateYear = new(1f, 0.68f, 0.16f, 0.6f);
    private static readonly Color s_gateDamage = new(0.93f, 0.27f, 0.27f, 0.55f);
    private static readonly Color s_gateSplit = new(0.66f, 0.36f, 0.95f, 0.55f);
    private static readonly Color s_weaponCase = new(0.36f, 0.55f, 0.85f);
    private static readonly Color s_moneyCase = new(0.3f, 0.75f, 0.4f);
    private static readonly Color s_rescueCase = new(0.95f, 0.55f, 0.22f);

    private CheckedLevel.GunRunSetup GunRun => _level.GunRun;

    /// <summary>The world point at <paramref name="distance"/> along the gun's track, <paramref name="x"/> to the side.</summary>
    private Vector3 OnGunTrack(float distance, float x, float y = 0f) => GunRun.Start + new Vector3(x, y, distance);

    private void BuildGunRun(UIController ui)
    {
        BuildGunRoad();
        BuildGun();
        BuildShooterGates();
        foreach (var money in GunRun.Money)
        {
            BuildMoneyNote(OnGunTrack(money.Distance, money.X), Quaternion.Identity);
        }
        for (var i = 0; i < GunRun.PillarRows.Count; i++)
        {
            BuildPillarRow(i, GunRun.PillarRows[i]);
        }
        BuildEndWall();
        BuildEvolution(ui);
    }

    private void BuildGunRoad()
    {
        const float Segment = 8f;
        var road = new SceneObject("Gun Track");
        var width = GunRun.RoadWidth;
        for (var d = -2f; d < GunRun.Length; d += Segment)
        {
            var length = MathF.Min(Segment, GunRun.Length - d);
            var piece = RoadPiece(road, OnGunTrack(d + (length * 0.5f), 0f), Quaternion.Identity, width, length);
            for (var lane = 1; lane < GunRunLayout.PillarsPerLine; lane++)
            {
                var x = (lane / (float)GunRunLayout.PillarsPerLine * width) - (width * 0.5f);
                Parts.Shape(piece, "Lane Mark", PrimitiveShape.Cube, Palette.LaneMark, new Vector3(x, 0.005f, 0f), new Vector3(0.08f, 0.01f, length * 0.45f));
            }
        }
    }

    /// <summary>
    /// The gun's root with its trigger and kinematic body, the hidden model with the gun's camera
    /// rig inside (so the rig takes the main camera when the model is shown), the muzzle and the
    /// year text.
    /// </summary>
    private void BuildGun()
    {
        var data = GunRun;
        var gunObject = new SceneObject("Gun", active: false);
        gunObject.Transform.Position = data.Start;
        Parts.Trigger(gunObject, new Vector3(GunRunLayout.GunHalfWidth * 2f, 1.2f, 0.9f), new Vector3(0f, 0.9f, 0.2f));
        var body = gunObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var model = GunModels.Build(gunObject, "Gun Model", data.Model);
        var muzzle = Parts.Child(gunObject, "Muzzle", data.Muzzle);
        var year = Parts.Text(gunObject, "Year Text", new Vector3(0f, 1.8f, 0.1f), 0.45f);
        year.Color = Palette.Bullet;
        var rig = BuildGunRig(gunObject, model);
        Shadow(gunObject, 0.55f, 1.1f, follow: true).GetComponent<ContactShadow>()!.showWith = model;
        model.SetActive(false);

        var movement = gunObject.AddComponent<GunMovement>();
        movement.currentGun = model;
        movement.cmFollower = rig;
        movement.xSpeed = data.XSpeed;
        movement.moveSpeed = data.MoveSpeed;
        movement.minX = data.Start.X + data.MinX;
        movement.maxX = data.Start.X + data.MaxX;
        var shooter = gunObject.AddComponent<GunAutoShooter>();
        shooter.bulletPrefab = _templates.GunBullet;
        shooter.splitBulletPrefab = _templates.SplitBullet;
        shooter.shootPoint = muzzle.Transform;
        shooter.yearIndicatorText = year;
        shooter.fireRate = data.FireRate;
        shooter.bulletSplitType = data.Volley;
        gunObject.SetActive(true);
    }

    private FollowCameraRig BuildGunRig(SceneObject gunObject, SceneObject model)
    {
        var camera = GunRun.Camera;
        var aim = Parts.Child(gunObject, "Gun View Aim", new Vector3(0f, 0.6f, camera.LookAhead));
        var view = Parts.Child(model, "Gun View");
        var rig = view.AddComponent<FollowCameraRig>();
        rig.Priority = GunRigPriority;
        // Followed from the start, so the view stays behind the gun while the model turns in.
        rig.Follow = gunObject.Transform;
        rig.FollowOffset = camera.Offset;
        rig.LookAt = aim.Transform;
        rig.Damping = camera.Damping;
        rig.Lens.FieldOfView = camera.FieldOfView;
        view.AddComponent<CameraLock>().m_XPosition = GunRun.Start.X + GunRun.CameraX;
        return rig;
    }

    private void BuildShooterGates()
    {
        foreach (var data in GunRun.Gates)
        {
            var gateObject = new SceneObject("Shooter Gate", active: false);
            gateObject.Transform.Position = OnGunTrack(data.Distance, data.X);
            Parts.Trigger(gateObject, new Vector3(GunRunLayout.GateWidth, 2.6f, GunRunLayout.GateDepth), new Vector3(0f, 1.3f, 0f));
            var gate = gateObject.AddComponent<ShooterGateElement>();
            gate.shooterGateType = data.Type;
            gate.value = data.Value;
            var panel = Parts.Shape(gateObject, "Panel", PrimitiveShape.Cube, GateColour(data.Type), new Vector3(0f, 1.35f, 0f), new Vector3(GunRunLayout.GateWidth, 2.3f, 0.06f));
            // Long titles ("武器升级能量") get smaller type so they stay inside the panel.
            var titleSize = MathF.Min(0.5f, (GunRunLayout.GateWidth - 0.2f) / ShooterGateElement.Title(data.Type).Length);
            gate.gateTitleText = Parts.Text(gateObject, "Title", new Vector3(0f, 2.2f, -0.1f), titleSize);
            gate.valueText = Parts.Shadowed(Parts.Text(gateObject, "Value", new Vector3(0f, 1.35f, -0.1f), 0.95f));
            gate.capsText = Parts.Text(gateObject, "Caption", new Vector3(0f, 0.6f, -0.1f), 0.36f, "命中+5");
            BuildSplitGauge(gateObject, gate);
            GateFrame(gateObject);
            var animator = gateObject.AddComponent<Animator>();
            var shaken = panel.Transform.LocalScale;
            animator.AddClip("Shake", new AnimationClip("Shake")
                .Add(AnimationStep.Scale("Panel", shaken * 1.08f, 0f, 0.06f, Ease.OutQuad))
                .Add(AnimationStep.Scale("Panel", shaken, 0.06f, 0.1f, Ease.OutQuad)));
            gateObject.SetActive(true);
        }
    }

    /// <summary>
    /// The split gate's picture (three bullets fanning out) and its gauge: a level line that the
    /// gate's mask moves up one step per hit, from the gauge's foot to its top mark at the third.
    /// </summary>
    private static void BuildSplitGauge(SceneObject gateObject, ShooterGateElement gate)
    {
        var visual = Parts.Child(gateObject, "Split Picture", new Vector3(0f, 0f, -0.08f));
        for (var i = -1; i <= 1; i++)
        {
            var shot = Parts.Shape(visual, $"Shot {i + 1}", PrimitiveShape.Capsule, Palette.Bullet, new Vector3(i * 0.32f, 1.45f, 0f), new Vector3(0.14f, 0.22f, 0.14f));
            shot.Transform.LocalEulerAngles = new Vector3(0f, 0f, -i * 25f);
        }
        const float Foot = 0.35f;
        var steps = ShooterGateElement.SplitHitsNeeded * 0.4f;
        Parts.Shape(visual, "Gauge", PrimitiveShape.Cube, new Color(0.1f, 0.1f, 0.18f, 0.7f), new Vector3(0.72f, Foot + (steps * 0.5f), 0f), new Vector3(0.14f, steps, 0.02f));
        Parts.Shape(visual, "Full Mark", PrimitiveShape.Cube, Palette.Bullet, new Vector3(0.72f, Foot + steps, -0.01f), new Vector3(0.26f, 0.05f, 0.02f));
        var level = Parts.Shape(visual, "Fill Level", PrimitiveShape.Cube, new Color(0.45f, 1f, 0.45f), new Vector3(0.72f, Foot, -0.02f), new Vector3(0.2f, 0.07f, 0.02f));
        gate.splitMask = level.Transform;
        gate.splitVisual = visual;
        visual.SetActive(false);
    }

    private static void GateFrame(SceneObject gateObject)
    {
        var half = GunRunLayout.GateWidth * 0.5f;
        Parts.Shape(gateObject, "Post L", PrimitiveShape.Cube, Palette.Post, new Vector3(-half, 1.3f, 0f), new Vector3(0.1f, 2.6f, 0.1f));
        Parts.Shape(gateObject, "Post R", PrimitiveShape.Cube, Palette.Post, new Vector3(half, 1.3f, 0f), new Vector3(0.1f, 2.6f, 0.1f));
        Parts.Shape(gateObject, "Top", PrimitiveShape.Cube, Palette.Post, new Vector3(0f, 2.6f, 0f), new Vector3((half * 2f) + 0.1f, 0.1f, 0.1f));
    }

    private static Color GateColour(ShooterGateType type) => type switch
    {
        ShooterGateType.FireRate => s_gateFireRate,
        ShooterGateType.Range => s_gateRange,
        ShooterGateType.Year => s_gateYear,
        ShooterGateType.Damage => s_gateDamage,
        _ => s_gateSplit,
    };

    /// <summary>
    /// A row under a <see cref="PillarsParent"/>: its pillars three abreast, line by line, and as
    /// the last child the row's base slab, which the parent gives no health (it gives none to its
    /// last child).
    /// </summary>
    private void BuildPillarRow(int index, CheckedLevel.PillarRow data)
    {
        var rowObject = new SceneObject($"Pillar Row {index}", active: false);
        rowObject.Transform.Position = OnGunTrack(data.Distance, 0f);
        rowObject.AddComponent<PillarsParent>().valueDifference = data.ValueDifference;
        var lane = GunRun.RoadWidth / GunRunLayout.PillarsPerLine;
        for (var i = 0; i < data.Pillars.Count; i++)
        {
            var line = i / GunRunLayout.PillarsPerLine;
            var column = i % GunRunLayout.PillarsPerLine;
            var position = new Vector3((column - ((GunRunLayout.PillarsPerLine - 1) * 0.5f)) * lane, 0f, line * data.Spacing);
            BuildPillar(rowObject, position, lane - 0.2f, data.Pillars[i]);
        }
        var lines = (data.Pillars.Count + GunRunLayout.PillarsPerLine - 1) / GunRunLayout.PillarsPerLine;
        var depth = ((lines - 1) * data.Spacing) + GunRunLayout.PillarDepth + 1f;
        Parts.Shape(rowObject, "Row Base", PrimitiveShape.Cube, new Color(0.28f, 0.3f, 0.36f), new Vector3(0f, 0.005f, (lines - 1) * data.Spacing * 0.5f), new Vector3(GunRun.RoadWidth, 0.01f, depth));
        rowObject.SetActive(true);
    }

    private static void BuildPillar(SceneObject row, Vector3 position, float width, CheckedLevel.Pillar data)
    {
        var pillarObject = Parts.Child(row, $"{data.Type} Pillar", position);
        Parts.Trigger(pillarObject, new Vector3(width, 2.2f, GunRunLayout.PillarDepth), new Vector3(0f, 1.1f, 0f));
        var pillar = pillarObject.AddComponent<PillarElement>();
        pillar.pillarType = data.Type;
        var colour = data.Type switch
        {
            PillarType.Weapon => s_weaponCase,
            PillarType.Money => s_moneyCase,
            _ => s_rescueCase,
        };
        pillar.showCasePart = Parts.Shape(pillarObject, "Show Case", PrimitiveShape.Cube, colour, new Vector3(0f, 1.05f, 0f), new Vector3(width, 2.1f, GunRunLayout.PillarDepth));
        // White on the solid pillar reads without a shadow copy (a row has up to fifteen pillars, each copy a text to draw).
        pillar.healthText = Parts.Text(pillarObject, "Health Text", new Vector3(0f, 1.15f, -0.65f), 0.75f);
        var grow = pillar.healthText.SceneObject.AddComponent<DistanceScaledText>();
        // Three abreast leave a lane of room; a pillar's number may grow to about that.
        grow.maxScale = 1.4f;
        if (data.Type == PillarType.Weapon)
        {
            pillar.dropObjectRb = BuildDrop(pillarObject, data.Drop!);
        }
        else if (data.Type == PillarType.Money)
        {
            pillar.moneyFx = BuildMoneyBurst(pillarObject);
        }
        // Below the number, where the gun's bullets strike, so the flash never hides the health.
        LevelEffects.Impact(pillarObject, new Vector3(0f, 0.45f, -(GunRunLayout.PillarDepth * 0.5f) - 0.1f));
        var animator = pillarObject.AddComponent<Animator>();
        animator.AddClip("Shake", new AnimationClip("Shake")
            .AddEvent(0f, nameof(PillarElement.Shake))
            .AddEvent(0f, nameof(ViewRelated.BurstEffect.Play)));
        animator.AddClip("DollarDrop", new AnimationClip("DollarDrop")
            .AddEvent(0.05f, nameof(PillarElement.DecideCollectionType)));
    }

    /// <summary>The weapon on top of a weapon pillar: still until the pillar breaks, then pushed up and away.</summary>
    private static Rigidbody BuildDrop(SceneObject pillarObject, string weapon)
    {
        var drop = GunModels.Build(pillarObject, "Drop", weapon);
        // Lifted from the gun's height to lie on the pillar's top.
        drop.Transform.LocalPosition += new Vector3(0f, 1.7f, 0f);
        var collider = drop.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.2f, 0.4f, 1.2f);
        collider.Center = new Vector3(0f, 0.9f, 0f);
        collider.Enabled = false;
        var body = drop.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var push = drop.AddComponent<ConstantForce>();
        push.Force = new Vector3(0f, 15f, 4f);
        push.Torque = new Vector3(0f, 3f, 0f);
        push.Enabled = false;
        return body;
    }

    /// <summary>Notes that burst up out of a money pillar when it releases its money, then shrink away.</summary>
    private static SceneObject BuildMoneyBurst(SceneObject pillarObject)
    {
        var burst = Parts.Child(pillarObject, "Money Fx", new Vector3(0f, 0.6f, 0f));
        var animator = burst.AddComponent<Animator>();
        var clip = new AnimationClip("Burst");
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.Tau / 6f;
            var note = Parts.Shape(burst, $"Note {i}", PrimitiveShape.Cube, Palette.Money, Vector3.Zero, new Vector3(0.36f, 0.02f, 0.2f));
            note.Transform.LocalEulerAngles = new Vector3(20f, i * 60f, 0f);
            var to = new Vector3(MathF.Cos(angle) * 0.9f, 1.6f + (0.25f * (i % 2)), MathF.Sin(angle) * 0.6f);
            clip.Add(AnimationStep.LocalMove(note.Name, to, 0f, 0.5f, Ease.OutQuad, Vector3.Zero));
            clip.Add(AnimationStep.Scale(note.Name, Vector3.Zero, 0.7f, 0.3f, Ease.InQuad));
        }
        Parts.Text(burst, "Sign", new Vector3(0f, 2f, 0f), 0.5f, "$").Color = Palette.Money;
        clip.Add(AnimationStep.Scale("Sign", Vector3.Zero, 0.7f, 0.3f, Ease.InQuad));
        animator.AddClip("Burst", clip);
        animator.EntryClip = "Burst";
        burst.SetActive(false);
        return burst;
    }

    /// <summary>A wall across the end of the gun's track that no gun can break: the run always ends there.</summary>
    private void BuildEndWall()
    {
        var wallObject = new SceneObject("End Wall", active: false);
        wallObject.Transform.Position = OnGunTrack(GunRun.Length - 1f, 0f);
        var width = GunRun.RoadWidth + 0.6f;
        Parts.Trigger(wallObject, new Vector3(width, 3f, 1f), new Vector3(0f, 1.5f, 0f));
        var wall = wallObject.AddComponent<PillarElement>();
        wall.pillarType = PillarType.Rescue;
        wall.health = GunRunLayout.WallHealth;
        wall.showCasePart = Parts.Shape(wallObject, "Wall", PrimitiveShape.Cube, new Color(0.85f, 0.85f, 0.9f), new Vector3(0f, 1.5f, 0f), new Vector3(width, 3f, 1f));
        for (var i = 0; i < 6; i++)
        {
            var stripe = i % 2 == 0 ? new Color(0.95f, 0.3f, 0.3f) : Color.White;
            Parts.Shape(wallObject, "Stripe", PrimitiveShape.Cube, stripe, new Vector3(((i + 0.5f) * width / 6f) - (width * 0.5f), 2.7f, -0.52f), new Vector3(width / 6f, 0.4f, 0.02f));
        }
        wallObject.SetActive(true);
    }
}
