using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Levels;

/// <summary>
/// The templates a level is built from, made in code: the formation's row (from the level's row
/// data), the loose and the fired bullet, the gate and the enemy figure. Level objects are copies
/// of these with their level data filled in.
/// </summary>
internal sealed class LevelTemplates
{
    /// <summary>A stage kind with an empty environment, for levels that only test the run.</summary>
    public const string PlaceholderStage = "placeholder";

    /// <summary>The scoped-rifle stage.</summary>
    public const string RifleStage = "rifle";

    /// <summary>The minigun fired from a helicopter.</summary>
    public const string MinigunStage = "minigun";

    /// <summary>The commando shoot-out.</summary>
    public const string CommandoStage = "commando";

    /// <summary>The stage kinds a level may place at its collection point.</summary>
    public static readonly string[] StageKinds = [PlaceholderStage, RifleStage, MinigunStage, CommandoStage];

    /// <summary>Priority of a stage's camera rig: above every other rig, so it drives the main camera while the stage runs.</summary>
    public const int StageRigPriority = 100;

    /// <summary>Priority of the run's camera rig: below the stages', so it drives the main camera whenever no stage does.</summary>
    public const int RunRigPriority = 0;

    /// <summary>The object that carries the run's view: a follower of the formation's head and its camera rig.</summary>
    public const string RunViewName = "Run View";

    /// <summary>Name of the track point the run's view follows.</summary>
    public const string RunViewAnchorName = "Run View Anchor";

    /// <summary>Width of a run gate's panel and trigger; two gates side by side must stand at least this far apart.</summary>
    public const float GateWidth = 2.1f;

    /// <summary>Depth of a run gate's trigger.</summary>
    public const float GateDepth = 0.4f;

    public const string HumpName = "Hump";
    public const string HalfSphereName = "Half Sphere";
    public const string LooseBulletName = "Loose Bullet";
    public const string ShotBulletName = "Shot Bullet";

    public LevelTemplates(CheckedLevel.Row row, CheckedLevel.GunRunSetup? gunRun = null)
    {
        Row = MakeRow(row);
        if (gunRun is not null)
        {
            GunBullet = MakeGunBullet(gunRun.Bullet);
            SplitBullet = MakeSplitBullet(gunRun.SplitBullet);
        }
        LooseBullet = MakeLooseBullet();
        ShotBullet = MakeShotBullet();
        Gate = MakeGate();
        Enemy = MakeEnemyFigure();
    }

    public SceneObject Row { get; }

    public SceneObject LooseBullet { get; }

    public SceneObject ShotBullet { get; }

    public SceneObject Gate { get; }

    public SceneObject Enemy { get; }

    /// <summary>The gun's single bullet (null for a level built without its gun run).</summary>
    public SceneObject? GunBullet { get; }

    /// <summary>The gun's split bullet: a holder whose every child is a bullet.</summary>
    public SceneObject? SplitBullet { get; }

    /// <summary>Names of the templates a level may pool.</summary>
    public static HashSet<string> PoolableNames(LevelFile level)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (level.RowTemplate?.Name is { Length: > 0 } row)
        {
            names.Add(row);
        }
        foreach (var bullet in new[] { level.GunRun?.Bullet, level.GunRun?.SplitBullet })
        {
            if (bullet?.Name is { Length: > 0 } name)
            {
                names.Add(name);
            }
        }
        return names;
    }

    /// <summary>The template called <paramref name="name"/> among the poolable ones.</summary>
    public SceneObject? ByName(string name) =>
        name == Row.Name ? Row : name == GunBullet?.Name ? GunBullet : name == SplitBullet?.Name ? SplitBullet : null;

    private static SceneObject MakeRow(CheckedLevel.Row data)
    {
        var template = SceneObject.CreateTemplate(data.Name);
        var row = template.AddComponent<BulletsRow>();
        var follower = template.AddComponent<Follower>();
        follower.followSpeed = data.FollowSpeed;
        follower.stoppingDist = data.StoppingDist;
        for (var i = 0; i < data.Slots; i++)
        {
            var slot = BulletModel(template, $"Bullet {i}", new Vector3(LevelMath.SlotOffset(i, data.SlotSpacing), 0f, 0f));
            slot.SetActive(false);
            row.childBullets.Add(slot);
        }
        var shadow = LevelSceneBuilder.Shadow(template, 0.3f, 0.3f, follow: false);
        shadow.AddComponent<ViewRelated.RowShadow>().row = row;
        return template;
    }

    /// <summary>A gold bullet standing on the road: a body and a darker tip.</summary>
    public static SceneObject BulletModel(SceneObject parent, string name, Vector3 localPosition)
    {
        var bullet = Parts.Child(parent, name, localPosition);
        Parts.Shape(bullet, "Body", PrimitiveShape.Capsule, Palette.Bullet, new Vector3(0f, 0.24f, 0f), new Vector3(0.17f, 0.24f, 0.17f));
        Parts.Shape(bullet, "Case", PrimitiveShape.Cylinder, new Color(0.8f, 0.5f, 0.12f), new Vector3(0f, 0.08f, 0f), new Vector3(0.18f, 0.08f, 0.18f));
        return bullet;
    }

    private static SceneObject MakeGunBullet(CheckedLevel.GunBullet data)
    {
        var template = SceneObject.CreateTemplate(data.Name);
        MakeProjectile(template, data);
        return template;
    }

    /// <summary>The split bullet: a holder without a bullet of its own, each child a projectile flying at its yaw.</summary>
    private static SceneObject MakeSplitBullet(CheckedLevel.GunBullet data)
    {
        var template = SceneObject.CreateTemplate(data.Name);
        for (var i = 0; i < data.Bullets.Count; i++)
        {
            var shot = Parts.Child(template, $"{data.Name} {i}", data.Bullets[i].Position);
            shot.Transform.LocalEulerAngles = new Vector3(0f, data.Bullets[i].Yaw, 0f);
            MakeProjectile(shot, data);
        }
        return template;
    }

    /// <summary>A gun-run projectile lying along +Z: a trigger, a kinematic body without gravity and the bullet component.</summary>
    private static void MakeProjectile(SceneObject bullet, CheckedLevel.GunBullet data)
    {
        var trigger = bullet.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.16f;
        var body = bullet.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var element = bullet.AddComponent<BulletElement>();
        element.moveSpeed = data.MoveSpeed;
        element.damage = data.Damage;
        element.rotatable = data.Rotatable;
        element.rotationDir = data.RotationDir;
        element.rotationSpeed = data.RotationSpeed;
        var shell = Parts.Shape(bullet, "Shell", PrimitiveShape.Capsule, Palette.Bullet, Vector3.Zero, new Vector3(0.2f, 0.3f, 0.2f));
        shell.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // A stripe off the axis shows the spin; a trail behind shows the flight.
        Parts.Shape(bullet, "Stripe", PrimitiveShape.Cube, new Color(0.8f, 0.45f, 0.1f), new Vector3(0.08f, 0f, -0.05f), new Vector3(0.06f, 0.06f, 0.3f));
        Parts.Shape(bullet, "Trail", PrimitiveShape.Cube, new Color(1f, 0.92f, 0.55f, 0.5f), new Vector3(0f, 0f, -0.6f), new Vector3(0.1f, 0.1f, 0.8f));
    }

    private static SceneObject MakeLooseBullet()
    {
        var template = SceneObject.CreateTemplate(LooseBulletName);
        Parts.Shape(template, "Body", PrimitiveShape.Capsule, Palette.Bullet, new Vector3(0f, 0.1f, 0f), new Vector3(0.15f, 0.2f, 0.15f));
        var body = template.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.15f, 0.2f, 0.15f);
        body.Center = new Vector3(0f, 0.1f, 0f);
        template.AddComponent<Rigidbody>();
        return template;
    }

    private static SceneObject MakeShotBullet()
    {
        var template = SceneObject.CreateTemplate(ShotBulletName);
        template.Tag = BoxShootableElement.BulletTag;
        Parts.Shape(template, "Body", PrimitiveShape.Sphere, Palette.Bullet, Vector3.Zero, new Vector3(0.2f));
        var trigger = template.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.12f;
        template.AddComponent<Rigidbody>().IsKinematic = true;
        template.AddComponent<BulletShootable>().moveSpeed = 20f;
        return template;
    }

    private static SceneObject MakeGate()
    {
        var template = SceneObject.CreateTemplate("Gate");
        var gate = template.AddComponent<GateElement>();
        Parts.Trigger(template, new Vector3(GateWidth, 2.6f, GateDepth), new Vector3(0f, 1.3f, 0f));
        var panel = Parts.Child(template, "Panel", new Vector3(0f, 1.3f, 0f));
        panel.Transform.LocalScale = new Vector3(GateWidth, 2.6f, 1f);
        gate.visual = panel.AddComponent<SpriteRenderer>();
        gate.visual.Sprite = new Sprite("Gate Panel");
        // The texts stand in front of the panel and the value no lower than a little under its middle,
        // so the far-to-near order draws them over the see-through panel from every camera above it.
        var labels = Parts.GrowingLabels(template, new Vector3(0f, 1.3f, -0.25f));
        // Close enough together that the grown labels of a far gate stay under its top bar.
        gate.gateTypeText = Parts.Text(labels, "Type", new Vector3(0f, 0.7f, 0f), 0.75f);
        gate.valueText = Parts.Shadowed(Parts.Text(labels, "Value", new Vector3(0f, -0.15f, 0f), 1.05f));
        var fade = template.AddComponent<PassedGateFade>();
        fade.panel = gate.visual;
        fade.typeText = gate.gateTypeText;
        fade.valueText = gate.valueText;
        Parts.Shape(template, "Post L", PrimitiveShape.Cube, Palette.Post, new Vector3(-1.1f, 1.35f, 0f), new Vector3(0.12f, 2.7f, 0.12f));
        Parts.Shape(template, "Post R", PrimitiveShape.Cube, Palette.Post, new Vector3(1.1f, 1.35f, 0f), new Vector3(0.12f, 2.7f, 0.12f));
        Parts.Shape(template, "Top", PrimitiveShape.Cube, Palette.Post, new Vector3(0f, 2.7f, 0f), new Vector3(2.32f, 0.12f, 0.12f));
        return template;
    }

    /// <summary>An enemy figure of a stage: a red body that falls over on "death" and bleeds.</summary>
    private static SceneObject MakeEnemyFigure()
    {
        var template = SceneObject.CreateTemplate("Enemy");
        Parts.Shape(template, "Body", PrimitiveShape.Capsule, Palette.Enemy, new Vector3(0f, 0.5f, 0f), new Vector3(0.4f, 0.5f, 0.4f));
        Parts.Shape(template, "Head", PrimitiveShape.Sphere, new Color(0.98f, 0.8f, 0.66f), new Vector3(0f, 1.12f, 0f), new Vector3(0.3f));
        LevelSceneBuilder.Shadow(template, 0.75f, 0.75f, follow: true);
        var enemy = template.AddComponent<EnemyElement>();
        enemy.bloodFx = LevelEffects.Blood(template, "Blood", new Vector3(0f, 0.05f, 0f));
        var collider = template.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.5f, 1.2f, 0.5f);
        collider.Center = new Vector3(0f, 0.6f, 0f);
        var animator = template.AddComponent<Animator>();
        animator.AddClip("death", new AnimationClip("death").Add(AnimationStep.LocalRotate(string.Empty, new Vector3(-90f, 0f, 0f), 0f, 0.4f)));
        return template;
    }
}
