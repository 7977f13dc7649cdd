/*
 * Loads small stage sections, and the shipped levels, into a headless host and checks the objects
 * that stage play depends on: cameras, canvases, enemies, buildings and the commando's places.
 * Load puts a stage into the fixture level, builds it as a scene and steps one frame. Environment
 * and ShootCam then search the current scene through static finders, so a host has to be loaded
 * before they are called. The scoped stages start with their environment switched off, so many
 * searches ask for inactive objects too. Tests that read the main camera first switch the
 * environment on and step the host.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Engine.UI;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.Levels;

/// <summary>What the stage components find in a built stage: the layout they rely on, not their play.</summary>
public sealed class StageBuilderTests
{
    /// <summary>
    /// The shoot cam is active itself but hidden by its inactive parent, so switching on the
    /// environment alone is enough to bring it and its rig into play.
    /// </summary>
    [Theory]
    [InlineData("rifle")]
    [InlineData("minigun")]
    public void The_shoot_cam_sits_active_in_the_inactive_environment_with_its_rig_first(string kind)
    {
        using var host = Load(StageFixtures.Scoped(kind));
        var environment = Environment();
        // Collected as a list, not through ShootCam, so that the count of tagged objects is part
        // of what is asserted.
        var shootCam = Tagged(Environment().Transform, ScopedStageShooter.ShootCamTag);

        Assert.False(environment.ActiveSelf);
        var cam = Assert.Single(shootCam);
        Assert.True(cam.ActiveSelf);
        Assert.True(cam.Transform.IsChildOf(environment.Transform));
        var rig = cam.GetComponentInChildren<FollowCameraRig>(includeInactive: true)!;
        // With nothing to follow or look at, no target is set that could steer the rig, which
        // leaves its own transform and its parent's to aim it.
        Assert.Null(rig.Follow);
        Assert.Null(rig.LookAt);
        Assert.Equal(50f, rig.Lens.FieldOfView);
        Assert.Equal(0.4f, rig.GetComponent<CamRotation>()!.rotationSpeed);
        // The rig must outrank each other rig in the scene, inactive ones included; an equal
        // priority fails, because the choice between the two would then be open.
        Assert.All(SceneObject.FindObjectsOfType<FollowCameraRig>(includeInactive: true).Where(r => r != rig), other => Assert.True(rig.Priority > other.Priority));
    }

    /// <summary>
    /// Checks the signs of the angles that the two kinds of input change. The fixture's camera
    /// looks mainly along its X axis, so a turn about ShootCam's Z axis tilts the view up or down,
    /// while the rig below it tilts about its own X axis.
    /// </summary>
    [Theory]
    [InlineData("rifle")]
    [InlineData("minigun")]
    public void Turning_shoot_cam_as_the_finger_does_and_the_rig_as_the_mouse_does_aims_right_and_up(string kind)
    {
        using var host = Load(StageFixtures.Scoped(kind));
        var cam = ShootCam().Transform;
        var rig = cam.SceneObject.GetComponentInChildren<FollowCameraRig>(includeInactive: true)!.Transform;
        var forward = rig.Forward;
        // Up crossed with forward gives the viewer's right in this coordinate system: for a view
        // along +X it is -Z. It is taken before any turn, so both kinds of input are measured
        // against the starting view.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));

        // A drag to the right adds to ShootCam's Y angle, a drag up takes from its Z angle.
        cam.LocalEulerAngles += new Vector3(0f, 5f, 0f);
        // Five degrees move the forward vector sideways by about sin 5° = 0.087, so 0.05 leaves
        // room for the starting tilt yet still fails on a wrong sign or axis.
        Assert.True(Vector3.Dot(rig.Forward, right) > 0.05f);
        // Takes back the Y turn and applies the Z turn in one step, so that only the tilt is left
        // to measure.
        cam.LocalEulerAngles += new Vector3(0f, -5f, -5f);
        Assert.True(rig.Forward.Y > forward.Y + 0.05f);
        // Puts ShootCam back to its starting angles, since the mouse half of the test compares
        // with the same forward and right vectors.
        cam.LocalEulerAngles += new Vector3(0f, 0f, 5f);

        // The mouse: Y grows with a drag to the right, X falls with a drag up.
        rig.LocalEulerAngles += new Vector3(0f, 5f, 0f);
        Assert.True(Vector3.Dot(rig.Forward, right) > 0.05f);
        // Undoes the sideways turn and lowers X by five degrees, which leaves the upward tilt
        // alone.
        rig.LocalEulerAngles += new Vector3(-5f, -5f, 0f);
        Assert.True(rig.Forward.Y > forward.Y + 0.05f);
    }

    /// <summary>
    /// The canvas is a root object of its own, so switching the environment on or off does not
    /// touch it; it has its own active flag, which starts off.
    /// </summary>
    [Theory]
    [InlineData("rifle", typeof(FpsShooter))]
    [InlineData("minigun", typeof(MiniGunHeliShooter))]
    public void The_stage_component_sits_on_its_own_inactive_portrait_canvas_outside_the_environment(string kind, Type component)
    {
        using var host = Load(StageFixtures.Scoped(kind));
        // Compares the exact runtime type, because the type comes from the test data and cannot be
        // a generic argument. Single also fails if the stage holds two such components.
        var shooter = (Component)SceneObject.FindObjectsOfType<Component>(includeInactive: true).Single(c => c.GetType() == component);
        var canvas = shooter.SceneObject;

        Assert.False(canvas.ActiveSelf);
        Assert.Null(canvas.Transform.Parent);
        Assert.NotNull(canvas.GetComponent<Canvas>());
        Assert.Equal(new Vector2(1080f, 1920f), canvas.GetComponent<CanvasScaler>()!.ReferenceResolution);
        Assert.False(canvas.Transform.IsChildOf(Environment().Transform));
        // Both shooter types have these fields under the same names, so the switch flattens them
        // into one tuple and the checks below are written once.
        var (kills, fov, zoom, scope, button, counter) = shooter switch
        {
            FpsShooter f => (f.targetKills, f.targetFov, f.zoomSpeed, f.scopeView, f.scopeButton, f.killCounterText),
            MiniGunHeliShooter m => (m.targetKills, m.targetFov, m.zoomSpeed, m.scopeView, m.scopeButton, m.killCounterText),
            _ => throw new InvalidOperationException(),
        };
        // These are the numbers of the scoped fixture. Four kills is its three enemies plus its
        // one tank.
        Assert.Equal((4, 20f, 60f), (kills, fov, zoom));
        Assert.False(scope!.ActiveSelf);
        Assert.True(scope.Transform.IsChildOf(canvas.Transform));
        Assert.NotNull(button!.GetComponent<Button>());
        // Without a raycast target on its image the button would be drawn but pointer hits would
        // pass it by.
        Assert.True(button.GetComponent<Image>()!.RaycastTarget);
        Assert.True(counter!.Transform.IsChildOf(canvas.Transform));
        // The escaped text is a single backslash between the kills made and the kills needed, so
        // the player reads 0\4.
        Assert.Equal("0\\4", counter.Content);
    }

    [Fact]
    public void The_minigun_has_an_inactive_flash_in_front_of_its_barrels_in_view_and_a_barrel_animation()
    {
        using var host = Load(StageFixtures.Scoped("minigun"));
        var shooter = SceneObject.FindObjectOfType<MiniGunHeliShooter>(includeInactive: true)!;
        var rig = ShootCam().GetComponentInChildren<FollowCameraRig>(includeInactive: true)!;

        Assert.False(shooter.muzzleFlash!.ActiveSelf);
        // In the rig's own space Z is the distance ahead of the camera and X and Y are the offsets
        // from the centre of the view, which makes the checks independent of where the stage
        // stands.
        var local = rig.Transform.InverseTransformPoint(shooter.muzzleFlash.Transform.Position);
        Assert.InRange(local.Z, 0.5f, 3f);
        // Half the height that the camera sees at the flash's depth. With a field of view of 50
        // and a depth of 1 it is tan 25° = 0.47, and the portrait picture of 540 by 960 makes the
        // half width 0.26.
        var halfHeight = MathF.Tan(rig.Lens.FieldOfView * 0.5f * MathF.PI / 180f) * local.Z;
        Assert.InRange(MathF.Abs(local.Y), 0f, halfHeight);
        Assert.InRange(MathF.Abs(local.X), 0f, halfHeight * 540f / 960f);
        Assert.NotNull(shooter.firingMuzzleAnim);
        Assert.True(shooter.firingMuzzleAnim.Transform.IsChildOf(rig.Transform));
        Assert.True(shooter.firingMuzzleAnim.Loops > 1);
    }

    /// <summary>
    /// The two kinds measure from different places: rifle enemies face the shoot cam, commando
    /// enemies face the commando himself and not the camera that watches him.
    /// </summary>
    [Theory]
    [InlineData("rifle")]
    [InlineData("commando")]
    public void Stage_enemies_are_named_enemy_and_face_the_shooter(string kind)
    {
        using var host = Load(kind == "commando" ? StageFixtures.Commando : StageFixtures.Scoped(kind));
        var environment = Environment().Transform;
        var shooter = kind == "commando" ? Descendant(environment, "Commando").Position : ShootCam().Transform.Position;
        // Keeps only direct children of the environment, so an enemy nested deeper or placed
        // elsewhere in the level does not upset the count of three.
        var enemies = SceneObject.FindObjectsOfType<EnemyElement>(includeInactive: true).Where(e => e.Transform.IsChildOf(environment) && e.Transform.Parent == environment).ToList();

        Assert.Equal(3, enemies.Count);
        Assert.All(enemies, e => Assert.Contains("Enemy", e.Name, StringComparison.Ordinal));
        Assert.All(enemies, e =>
        {
            // Height is dropped before normalizing, because an enemy on the roof turns towards the
            // shooter but does not lean down. A dot product above 0.99 allows about eight degrees
            // of error.
            var towards = Vector3.Normalize((shooter - e.Transform.Position) with { Y = 0f });
            Assert.True(Vector3.Dot(e.Transform.Forward, towards) > 0.99f);
        });
    }

    [Fact]
    public void Building_parts_are_kinematic_bodies_under_a_building_and_tanks_carry_a_collider()
    {
        using var host = Load(StageFixtures.Scoped("rifle"));
        var environment = Environment().Transform;
        var building = Descendant(environment, "Building 0");
        var parts = Enumerable.Range(0, building.ChildCount).Select(building.GetChild).ToList();

        Assert.Contains("Building", building.Name, StringComparison.Ordinal);
        // Two floors, two blocks wide and two deep give eight blocks, and one further part makes
        // nine. The height check below leaves that part out by its name.
        Assert.Equal(2 * 2 * 2 + 1, parts.Count);
        Assert.All(parts, p => Assert.NotNull(p.SceneObject.GetComponent<BoxCollider>()));
        Assert.All(parts, p => Assert.True(p.SceneObject.GetComponent<Rigidbody>()!.IsKinematic));
        // Stacked: every storey stands on the one below.
        Assert.Equal([0.6f, 1.8f], parts.Where(p => p.Name.StartsWith("Block", StringComparison.Ordinal)).Select(p => MathF.Round(p.LocalPosition.Y, 2)).Distinct().Order());
        // Filtered by the environment, so a tank elsewhere in the level would not break Single.
        var tank = SceneObject.FindObjectsOfType<TankElement>(includeInactive: true).Single(t => t.Transform.IsChildOf(environment));
        Assert.NotNull(tank.GetComponent<Collider>());
        // Follows the "parts" value of the fixture's tank.
        Assert.Equal(5, tank.blastObjects.Count);
    }

    [Fact]
    public void The_commando_has_its_places_its_wave_template_its_animation_and_a_view_of_its_own()
    {
        using var host = Load(StageFixtures.Commando);
        var point = SceneObject.FindObjectOfType<SniperColliderElement>()!.Transform;
        var commando = SceneObject.FindObjectOfType<CommandoPlayerShooting>(includeInactive: true)!;

        Assert.True(commando.Transform.IsChildOf(point.GetChild(0)));
        Assert.Equal(6, commando.shotCapacity);
        Assert.True(commando.GetComponent<Animator>()!.HasClip("Fire"));
        // Stage positions in the JSON are local to the collection point, so each expected value
        // goes through TransformPoint before it is compared with a world position.
        AssertAt(point.TransformPoint(new Vector3(6.5f, 0f, 0.8f)), commando.playerShootPos!.Position);
        AssertAt(point.TransformPoint(new Vector3(20f, 0f, 8f)), commando.enemySpawnPos!.Position);
        Assert.Equal(3, commando.enemyShootPos.Count);
        // The middle of the three places is checked, which shows that the list keeps the order of
        // the JSON.
        AssertAt(point.TransformPoint(new Vector3(17f, 0f, -2.5f)), commando.enemyShootPos[1].Position);
        // The template is copied as it would be for a new wave, and the copy is what has to have
        // the name, the enemy component and the collider.
        var copy = SceneObject.Instantiate(commando.enemyPrefab!);
        Assert.Contains("Enemy", copy.Name, StringComparison.Ordinal);
        Assert.NotNull(copy.GetComponent<EnemyElement>());
        Assert.NotNull(copy.GetComponent<Collider>());
        var help = commando.shootHelp!;
        Assert.Equal("点击敌人射击", help.GetComponentInChildren<Text>(includeInactive: true)!.Content);
        Assert.NotNull(help.Transform.Root.SceneObject.GetComponent<Canvas>());
        var rig = point.GetChild(0).SceneObject.GetComponentInChildren<FollowCameraRig>(includeInactive: true)!;
        Assert.Equal(LevelTemplates.StageRigPriority, rig.Priority);
        Assert.Null(rig.LookAt);
        Assert.Equal(55f, rig.Lens.FieldOfView);
    }

    [Theory]
    [InlineData("rifle")]
    [InlineData("minigun")]
    [InlineData("commando")]
    public void Once_the_environment_is_on_its_rig_drives_the_main_camera(string kind)
    {
        using var host = Load(kind == "commando" ? StageFixtures.Commando : StageFixtures.Scoped(kind));
        var environment = Environment();
        var rig = environment.GetComponentInChildren<FollowCameraRig>(includeInactive: true)!;

        // A rig takes the camera only once its environment is active, and the host has to step
        // before the main camera shows the new pose.
        environment.SetActive(true);
        host.Step(2);

        Assert.True(rig.IsLive);
        AssertAt(rig.Transform.Position, Camera.Main!.Transform.Position);
        Assert.Equal(rig.Lens.FieldOfView, Camera.Main.FieldOfView);
    }

    /// <summary>Every shipped stage shows all its enemies and tanks in its starting view.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_shipped_stage_shows_its_targets_when_it_begins(int level)
    {
        // Uses the registered game scenes and not Load, since the subject here is the shipped
        // levels; the level number is the scene index.
        using var host = new HeadlessHost();
        GameSetup.RegisterScenes();
        host.LoadScene(level);
        host.Step(1);
        var environment = Environment();
        environment.SetActive(true);
        host.Step(2);
        var camera = Camera.Main!;
        // The enemy's point is raised by 0.6 so that the check is on the body and not the ground
        // at its feet; tanks are checked at their own position. Both searches run after the
        // environment is on, as they skip inactive objects.
        var targets = SceneObject.FindObjectsOfType<EnemyElement>().Where(e => e.Transform.IsChildOf(environment.Transform)).Select(e => e.Transform.Position + new Vector3(0f, 0.6f, 0f))
            .Concat(SceneObject.FindObjectsOfType<TankElement>().Where(t => t.Transform.IsChildOf(environment.Transform)).Select(t => t.Transform.Position))
            .ToList();

        Assert.NotEmpty(targets);
        Assert.All(targets, target =>
        {
            var screen = camera.WorldToScreenPoint(target);
            // Z above zero means in front of the camera; a point behind it could still give
            // plausible X and Y. The limits keep a margin of 20 pixels on each side of the 540 by
            // 960 screen.
            Assert.True(screen.Z > 0f && screen.X is > 20f and < 520f && screen.Y is > 20f and < 940f, $"{target} is at {screen} on the screen");
        });
    }

    /// <summary>
    /// Builds the fixture level with the given stage section and returns the running host, which
    /// the caller must dispose. A stage that fails to parse stops the test here with its list of
    /// problems, before anything is built.
    /// </summary>
    private static HeadlessHost Load(string stage)
    {
        var problems = new List<LevelProblem>();
        var level = LevelJson.Parse("run.json", StageFixtures.WithStage(stage), problems)!;
        Assert.Empty(problems);
        var host = new HeadlessHost();
        // Registered before LoadScene, which picks the scene by index and runs this builder.
        Scenes.Register("Stage", scene => LevelBuilder.Build("run.json", level, scene));
        host.LoadScene(0);
        host.Step(1);
        return host;
    }

    /// <summary>
    /// The environment is the collection point's first child, so the builder must keep it in that
    /// place. Going through the parent also reaches it while it is inactive.
    /// </summary>
    private static SceneObject Environment() => SceneObject.FindObjectOfType<SniperColliderElement>()!.Transform.GetChild(0).SceneObject;

    private static SceneObject ShootCam() => Assert.Single(Tagged(Environment().Transform, ScopedStageShooter.ShootCamTag));

    /// <summary>
    /// Walks the whole tree depth first, the root included, and gives an empty list when nothing
    /// matches. Going by child index finds inactive objects as well.
    /// </summary>
    private static List<SceneObject> Tagged(Transform root, string tag)
    {
        var found = new List<SceneObject>();
        if (root.SceneObject.Tag == tag)
        {
            found.Add(root.SceneObject);
        }
        for (var i = 0; i < root.ChildCount; i++)
        {
            found.AddRange(Tagged(root.GetChild(i), tag));
        }
        return found;
    }

    /// <summary>
    /// Searches the direct children only and returns the first with that name. It throws when there
    /// is none, so a renamed object shows up by name and not as a null reference.
    /// </summary>
    private static Transform Descendant(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Name == name)
            {
                return child;
            }
        }
        throw new InvalidOperationException($"no child '{name}' under '{root.Name}'");
    }

    /// <summary>
    /// The small tolerance absorbs the rounding of the transform from local to world space, which
    /// an exact comparison would trip over.
    /// </summary>
    private static void AssertAt(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
}
