using System.Numerics;
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Levels;

/// <summary>
/// The shooting stage at the collection point. Everything of the stage is built under the
/// environment (child 0 of the point, inactive until the stage begins) in the point's frame,
/// except the stage's screen, which is a root canvas of its own: the rifle's and the minigun's
/// components live there because their closing sequence switches the environment off while it runs.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    /// <summary>Builds the stage under its environment; returns the stage's own screen (inactive root canvas) for the HUD to show when shooting begins, null for the empty stage.</summary>
    private SceneObject? BuildStage(SceneObject environment, CheckedLevel.Stage data) => data.Kind switch
    {
        LevelTemplates.RifleStage => BuildRifleStage(environment, data),
        LevelTemplates.MinigunStage => BuildMinigunStage(environment, data),
        LevelTemplates.CommandoStage when data.Commando is { } commando => BuildCommandoStage(environment, data, commando),
        _ => null,
    };

    private SceneObject BuildRifleStage(SceneObject environment, CheckedLevel.Stage data)
    {
        BuildStageTargets(environment, data);
        var (shootCam, rig) = BuildShootCam(environment, data.View);
        StageModels.Rifle(rig.SceneObject);
        LimitAim(shootCam, data.View);
        var screen = StageScreens.Rifle(data.TargetKills);
        AddShooter<FpsShooter>(screen, data);
        StageScreens.Pointer(screen, environment);
        return screen.Canvas;
    }

    private SceneObject BuildMinigunStage(SceneObject environment, CheckedLevel.Stage data)
    {
        BuildStageTargets(environment, data);
        var (shootCam, rig) = BuildShootCam(environment, data.View);
        StageModels.Helicopter(environment, shootCam);
        LimitAim(shootCam, data.View);
        var gun = StageModels.Minigun(rig.SceneObject);
        var screen = StageScreens.Minigun(data.TargetKills);
        var shooter = AddShooter<MiniGunHeliShooter>(screen, data);
        StageScreens.Pointer(screen, environment);
        shooter.muzzleFlash = gun.MuzzleFlash;
        shooter.firingMuzzleAnim = gun.BarrelSpin;
        return screen.Canvas;
    }

    /// <summary>The rifle's or the minigun's component on its screen, with the stage's data and the screen's controls.</summary>
    private static T AddShooter<T>(StageScreens.ScreenParts screen, CheckedLevel.Stage data) where T : ScopedStageShooter, new()
    {
        var shooter = screen.Canvas.AddComponent<T>();
        shooter.targetKills = data.TargetKills;
        shooter.targetFov = data.TargetFov;
        shooter.zoomSpeed = data.ZoomSpeed;
        shooter.scopeView = screen.ScopeView;
        shooter.scopeButton = screen.ScopeButton;
        shooter.killCounterText = screen.KillCounter;
        return shooter;
    }

    private SceneObject BuildCommandoStage(SceneObject environment, CheckedLevel.Stage data, CheckedLevel.CommandoSetup commandoData)
    {
        var position = commandoData.Position;
        var firstWave = BuildStageEnemies(environment, data.Enemies, position);
        BuildBackdrop(environment, data.View);
        var commando = StageModels.Commando(environment, position, FacingYaw(position, Centre(firstWave, position)));
        var shooting = commando.AddComponent<CommandoPlayerShooting>();
        shooting.enemyPrefab = _templates.Enemy;
        shooting.shotCapacity = commandoData.ShotCapacity;
        shooting.playerShootPos = Parts.Child(environment, "Player Shoot Pos", commandoData.ShootPos).Transform;
        shooting.enemySpawnPos = Parts.Child(environment, "Enemy Spawn Pos", commandoData.EnemySpawnPos).Transform;
        for (var i = 0; i < commandoData.EnemyShootPos.Count; i++)
        {
            shooting.enemyShootPos.Add(Parts.Child(environment, $"Enemy Shoot Pos {i}", commandoData.EnemyShootPos[i]).Transform);
        }
        BuildStageTanksAndBuildings(environment, data, position);
        var view = data.View;
        var rigObject = Parts.Child(environment, "Commando Cam", view.Position);
        AimAt(rigObject.Transform, view.LookAt);
        AddStageRig(rigObject, view);
        var screen = StageScreens.Commando(commandoData.ShootHelp, commandoData.ShotCapacity);
        shooting.shootHelp = screen.ShootHelp;
        StageModels.CommandoShots(environment, commando, shooting, screen.KillCounter);
        return screen.Canvas;
    }

    /// <summary>
    /// The "ShootCam" object and its rig. The rig is turned −90° about the vertical so it looks
    /// along ShootCam's −X axis: a turn of ShootCam's Y angle then swings the view sideways and a
    /// turn of its Z angle tilts it, which is how the stage components aim with a finger.
    /// </summary>
    private static (SceneObject ShootCam, FollowCameraRig Rig) BuildShootCam(SceneObject environment, CheckedLevel.StageView view)
    {
        var position = view.Position;
        var (yaw, pitch) = Heading(view.LookAt - position);
        var shootCam = Parts.Child(environment, "ShootCam", position);
        shootCam.Tag = ScopedStageShooter.ShootCamTag;
        shootCam.Transform.LocalEulerAngles = new Vector3(0f, yaw + 90f, 0f);
        var rigObject = Parts.Child(shootCam, "Shoot Rig");
        rigObject.Transform.LocalEulerAngles = new Vector3(pitch, -90f, 0f);
        return (shootCam, AddStageRig(rigObject, view));
    }

    /// <summary>A rig that wins the main camera while the stage runs; the mouse turns it where the level gives a gain.</summary>
    private static FollowCameraRig AddStageRig(SceneObject rigObject, CheckedLevel.StageView view)
    {
        var rig = rigObject.AddComponent<FollowCameraRig>();
        rig.Priority = LevelTemplates.StageRigPriority;
        rig.Lens.FieldOfView = view.FieldOfView;
        if (view.RotationSpeed > 0f)
        {
            rigObject.AddComponent<CamRotation>().rotationSpeed = view.RotationSpeed;
            LimitTurn(rigObject, view, new Vector3(view.MaxTilt, view.MaxTurn, 0f));
        }
        return rig;
    }

    /// <summary>A finger aims ShootCam itself (Y sideways, Z up and down), from where it sits once the stage is placed.</summary>
    private static void LimitAim(SceneObject shootCam, CheckedLevel.StageView view) =>
        LimitTurn(shootCam, view, new Vector3(0f, view.MaxTurn, view.MaxTilt));

    /// <summary>Holds the view within the level's turn limits where it gives any.</summary>
    private static void LimitTurn(SceneObject turned, CheckedLevel.StageView view, Vector3 limits)
    {
        if (view.MaxTurn > 0f || view.MaxTilt > 0f)
        {
            var limit = turned.AddComponent<TurnLimit>();
            limit.limits = limits;
            limit.centre = turned.Transform.LocalEulerAngles;
        }
    }

    private void BuildStageTargets(SceneObject environment, CheckedLevel.Stage data)
    {
        var viewPosition = data.View.Position;
        BuildBackdrop(environment, data.View);
        BuildStageEnemies(environment, data.Enemies, viewPosition);
        BuildStageTanksAndBuildings(environment, data, viewPosition);
    }

    /// <summary>Enemy figures standing where the level says, each turned to face <paramref name="shooter"/>.</summary>
    private List<Vector3> BuildStageEnemies(SceneObject environment, IReadOnlyList<Vector3> places, Vector3 shooter)
    {
        var positions = new List<Vector3>(places.Count);
        foreach (var position in places)
        {
            var enemy = SceneObject.Instantiate(_templates.Enemy, environment.Transform);
            enemy.Transform.LocalPosition = position;
            enemy.Transform.LocalEulerAngles = new Vector3(0f, FacingYaw(position, shooter), 0f);
            positions.Add(position);
        }
        return positions;
    }

    private void BuildStageTanksAndBuildings(SceneObject environment, CheckedLevel.Stage data, Vector3 shooter)
    {
        for (var i = 0; i < data.Tanks.Count; i++)
        {
            var tankData = data.Tanks[i];
            var tankObject = Parts.Child(environment, "Tank", tankData.Path[0]);
            BuildTank(Parts.Child(environment, $"Stage Tank Path {i}"), tankObject, tankData);
            // A stage shot finds the tank by the collider on the object that carries its element.
            Parts.Trigger(tankObject, new Vector3(2.2f, 1.5f, 2.9f), new Vector3(0f, 0.75f, 0f));
        }
        for (var i = 0; i < data.Buildings.Count; i++)
        {
            BuildBuilding(environment, data.Buildings[i], shooter, i);
        }
    }

    /// <summary>Storeys of blocks with a roof, each a kinematic body until a shot lets it fall.</summary>
    private static void BuildBuilding(SceneObject environment, CheckedLevel.Building data, Vector3 shooter, int index)
    {
        var position = data.Position;
        var building = Parts.Child(environment, $"Building {index}", position);
        building.Transform.LocalEulerAngles = new Vector3(0f, FacingYaw(position, shooter), 0f);
        var size = data.BlockSize;
        var half = (data.Width - 1) * 0.5f;
        for (var floor = 0; floor < data.Floors; floor++)
        {
            for (var row = 0; row < data.Width; row++)
            {
                for (var column = 0; column < data.Width; column++)
                {
                    var local = new Vector3((column - half) * size, (floor + 0.5f) * size, (row - half) * size);
                    var tone = (floor + row + column) % 2 == 0 ? StageModels.Wall : StageModels.WallShade;
                    var block = BuildingPart(building, $"Block {floor}.{row}.{column}", tone, local, new Vector3(size * 0.98f));
                    if (row == 0 && floor > 0)
                    {
                        // A window on the side that faces the shooter.
                        Parts.Shape(block, "Window", PrimitiveShape.Quad, StageModels.Window, new Vector3(0f, 0.05f, -0.51f), new Vector3(0.45f, 0.5f, 1f));
                    }
                }
            }
        }
        var roofSize = new Vector3((data.Width * size) + 0.3f, size * 0.25f, (data.Width * size) + 0.3f);
        BuildingPart(building, "Roof", StageModels.Roof, new Vector3(0f, (data.Floors * size) + (roofSize.Y * 0.5f), 0f), roofSize);
    }

    private static SceneObject BuildingPart(SceneObject building, string name, Color color, Vector3 local, Vector3 size)
    {
        var part = Parts.Shape(building, name, PrimitiveShape.Cube, color, local, size);
        part.AddComponent<BoxCollider>();
        part.AddComponent<Rigidbody>().IsKinematic = true;
        return part;
    }

    private void BuildBackdrop(SceneObject environment, CheckedLevel.StageView view)
    {
        var position = view.Position;
        StageModels.Hills(environment, position, FacingYaw(position, view.LookAt), Setting.Hill, Setting.HillShade);
    }

    /// <summary>Yaw and downward pitch, degrees, of a view along <paramref name="direction"/>.</summary>
    internal static (float Yaw, float Pitch) Heading(Vector3 direction)
    {
        var flat = MathF.Sqrt((direction.X * direction.X) + (direction.Z * direction.Z));
        return (MathF.Atan2(direction.X, direction.Z) * Rotation.Rad2Deg, -MathF.Atan2(direction.Y, flat) * Rotation.Rad2Deg);
    }

    private static float FacingYaw(Vector3 from, Vector3 towards) => Heading(towards - from).Yaw;

    private static void AimAt(Transform target, Vector3 localPoint)
    {
        var (yaw, pitch) = Heading(localPoint - target.LocalPosition);
        target.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
    }

    private static Vector3 Centre(List<Vector3> points, Vector3 fallback)
    {
        if (points.Count == 0)
        {
            return fallback + Vector3.UnitZ;
        }
        var sum = Vector3.Zero;
        foreach (var point in points)
        {
            sum += point;
        }
        return sum / points.Count;
    }
}
