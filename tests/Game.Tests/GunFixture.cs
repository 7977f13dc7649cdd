/*
 * Builds a small gun scene in code, so that tests can run shooting, gates and pillars without
 * loading a level. The constructor makes the controllers first, then the bullet templates, the
 * pool that lists them, the cameras and last the gun that refers to them all. Objects whose
 * components need wiring are kept inactive until their fields are set. The static helpers add
 * gates, pillars and money as trigger boxes in the world, and Copies and Flying look into the pool
 * to count what was fired.
 */
using System.Numerics;
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests;

/// <summary>
/// A gun run at the world origin facing +Z: a level controller, a pool of a single-bullet template
/// and a three-child split template, the gun root (trigger, kinematic body without gravity,
/// <see cref="GunMovement"/> and <see cref="GunAutoShooter"/>) with its model, muzzle and year
/// text, a camera rig, and an evolution controller. Items are placed with the helpers; step one
/// frame to start everything.
/// </summary>
internal sealed class GunFixture
{
    /// <summary>
    /// Both names serve as template names and as the keys under which Copies and Flying look up the
    /// pool.
    /// </summary>
    public const string BulletName = "Bullet";
    public const string SplitName = "SplitBullet";

    /// <summary>
    /// Only values that tests vary are parameters. The bullet speed goes to the single template and
    /// to the three split children alike, so both kinds fly equally fast.
    /// </summary>
    public GunFixture(float bulletSpeed = 20f, int poolSize = 4, float fireRate = 1f)
    {
        Controllers = new SceneObject("Controllers");
        Controllers.AddComponent<MainController>();
        Evolution = Controllers.AddComponent<EvolutionController>();

        BulletTemplate = BulletTemplateOf(BulletName, bulletSpeed);
        // The split template itself has no collider, body or BulletElement; its three children
        // carry them, so each child is a bullet of its own.
        SplitTemplate = SceneObject.CreateTemplate(SplitName);
        for (var i = 0; i < 3; i++)
        {
            var child = BulletTemplateOf($"Split {i}", bulletSpeed);
            child.Transform.SetParent(SplitTemplate.Transform);
            // The children stand side by side at x = -0.5, 0 and 0.5.
            child.Transform.LocalPosition = new Vector3(-0.5f + (0.5f * i), 0f, 0f);
        }
        // Inactive while the templates and the size are filled in, so the pool does not wake with
        // an empty list.
        var poolObject = new SceneObject("Pool", active: false);
        Pool = poolObject.AddComponent<BulletPool>();
        Pool.bulletPrefabs.Add(BulletTemplate);
        Pool.bulletPrefabs.Add(SplitTemplate);
        Pool.poolSize = poolSize;
        poolObject.SetActive(true);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        Rig = new SceneObject("Gun Camera").AddComponent<FollowCameraRig>();
        // The camera rig sits 3 units above and 6 behind a gun that faces +Z.
        Rig.FollowOffset = new Vector3(0f, 3f, -6f);

        // Stays inactive until the end of the constructor. Movement and shooter refer to the
        // model, rig, muzzle, text and templates, which must all be assigned before they wake.
        Gun = new SceneObject("Gun", active: false);
        var volume = Gun.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(0.6f, 0.6f, 0.6f);
        var body = Gun.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the gun is moved by its own scripts only and does not
        // fall out of the run.
        body.IsKinematic = true;
        body.UseGravity = false;
        Model = Child(Gun, "Model");
        Model.SetActive(false);
        var muzzle = Child(Gun, "Muzzle");
        // The muzzle is half a unit above and ahead of the root, so bullets start beyond the gun's
        // own box, which reaches 0.3 from its centre.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.5f);
        YearText = Child(Gun, "Year").AddComponent<WorldText>();
        Movement = Gun.AddComponent<GunMovement>();
        Movement.currentGun = Model;
        Movement.cmFollower = Rig;
        Movement.xSpeed = 10f;
        // The gun does not advance by itself; a test that needs forward travel sets its own speed.
        Movement.moveSpeed = 0f;
        Shooter = Gun.AddComponent<GunAutoShooter>();
        // The shooter gets the same template objects that the pool lists. Keep the two in step,
        // because copies are stored by template name.
        Shooter.bulletPrefab = BulletTemplate;
        Shooter.splitBulletPrefab = SplitTemplate;
        Shooter.shootPoint = muzzle.Transform;
        Shooter.yearIndicatorText = YearText;
        Shooter.fireRate = fireRate;
        Gun.SetActive(true);
    }

    public SceneObject Controllers { get; }

    public EvolutionController Evolution { get; }

    public SceneObject BulletTemplate { get; }

    public SceneObject SplitTemplate { get; }

    public BulletPool Pool { get; }

    public FollowCameraRig Rig { get; }

    public SceneObject Gun { get; }

    public SceneObject Model { get; }

    public WorldText YearText { get; }

    public GunMovement Movement { get; }

    public GunAutoShooter Shooter { get; }

    /// <summary>Copies of a template in the pool, flying or not.</summary>
    public List<SceneObject> Copies(string name) => Pool.bulletPools[name];

    /// <summary>
    /// Counts the copies that are active now; a bullet that has gone back to the pool is inactive
    /// and drops out.
    /// </summary>
    public int Flying(string name) => Copies(name).Count(c => c.ActiveSelf);

    /// <summary>
    /// The position is the centre of a gate 3 units wide and high and 0.3 deep. The tag defaults to
    /// untagged, for tests in which it plays no part.
    /// </summary>
    public static ShooterGateElement Gate(ShooterGateType type, int value, Vector3 position, string tag = SceneObject.Untagged)
    {
        var gateObject = Volume("Shooter Gate", position, new Vector3(3f, 3f, 0.3f));
        gateObject.Tag = tag;
        // Volume returns an active object, so it is switched off before the component is added and
        // on again once the value, type and texts are set.
        gateObject.SetActive(false);
        var gate = gateObject.AddComponent<ShooterGateElement>();
        gate.shooterGateType = type;
        gate.value = value;
        gate.valueText = Child(gateObject, "Value").AddComponent<WorldText>();
        gate.gateTitleText = Child(gateObject, "Title").AddComponent<WorldText>();
        gate.capsText = Child(gateObject, "Caption").AddComponent<WorldText>();
        gate.splitMask = Child(gateObject, "Mask").Transform;
        var visual = Child(gateObject, "Split Picture");
        // The split picture starts hidden, so a test can tell whether the gate has shown it.
        visual.SetActive(false);
        gate.splitVisual = visual;
        gateObject.SetActive(true);
        return gate;
    }

    public static PillarElement Pillar(int health, Vector3 position, PillarType type = PillarType.Rescue)
    {
        var pillarObject = Volume("Pillar", position, new Vector3(3f, 3f, 0.5f));
        pillarObject.SetActive(false);
        var pillar = pillarObject.AddComponent<PillarElement>();
        pillar.pillarType = type;
        pillar.showCasePart = Child(pillarObject, "Body");
        pillar.healthText = Child(pillarObject, "Health").AddComponent<WorldText>();
        // Called after the health text is assigned and before the pillar wakes, so the value and
        // its label can be set together.
        pillar.SetupValue(health);
        pillarObject.SetActive(true);
        return pillar;
    }

    /// <summary>
    /// Money has no component of its own: the tag is what marks it for the code that handles hits.
    /// </summary>
    public static SceneObject Dollar(Vector3 position)
    {
        var note = Volume("Money", position, new Vector3(1f, 1f, 0.3f));
        note.Tag = BulletInteractions.DollarTag;
        return note;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        // Keeps the local pose, so the child lands on its parent. Under a gate at z = 10 a new
        // child is at z = 10 too; keeping the world pose would leave it at the origin.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>
    /// Makes a trigger sphere with a kinematic body, so a bullet is moved by its script and passes
    /// through what it touches instead of pushing it.
    /// </summary>
    private static SceneObject BulletTemplateOf(string name, float speed)
    {
        var template = SceneObject.CreateTemplate(name);
        var collider = template.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.2f;
        var body = template.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        template.AddComponent<BulletElement>().moveSpeed = speed;
        return template;
    }

    /// <summary>
    /// Items get a trigger box but no body; in a contact with the gun or a bullet, the body is on
    /// the other side.
    /// </summary>
    private static SceneObject Volume(string name, Vector3 position, Vector3 size)
    {
        var item = new SceneObject(name);
        item.Transform.Position = position;
        var collider = item.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = size;
        return item;
    }
}
