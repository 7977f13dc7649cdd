using System.Numerics;
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.GameplayRelated;

/// <summary>
/// A shooting stage as a level lays it out: a collection point whose child 0 is the stage
/// environment (the "ShootCam" object with its rig looking down +Z from the origin, and the
/// targets) and whose child 1 holds the stars, and apart from it the stage's screen canvas with
/// the scope button, the overlay and the counter. <see cref="Begin"/> switches the environment
/// on first and the screen after it, as the run and the HUD do.
/// </summary>
internal sealed class StageFixture
{
    public const float DefaultFov = 60f;

    /// <summary>Centre of the scope button: the canvas has one unit per pixel, origin at the screen centre.</summary>
    public static readonly Vector2 ButtonPixel = new(270f, 180f);

    /// <summary>A pixel with no UI under it.</summary>
    public static readonly Vector2 EmptyPixel = new(270f, 700f);

    private readonly HeadlessHost _host;

    public StageFixture(HeadlessHost host)
    {
        _host = host;
        Controllers = new SceneObject("Controllers");
        Main = Controllers.AddComponent<MainController>();
        Controllers.AddComponent<GameController>();

        Point = new SceneObject("CollectionPoint", active: false);
        CollectionPoint = Point.AddComponent<SniperColliderElement>();
        Environment = Child(Point, "Environment");
        Environment.SetActive(false);
        var holder = Child(Point, "StarsHolder");
        StarsParent = Child(holder, "Stars");
        StarsParent.SetActive(false);
        for (var i = 0; i < 3; i++)
        {
            Child(StarsParent, $"Star {i}").SetActive(false);
        }
        ShootCam = Child(Environment, "ShootCam");
        ShootCam.Tag = ScopedStageShooter.ShootCamTag;
        Rig = Child(ShootCam, "Rig").AddComponent<FollowCameraRig>();
        Rig.Lens.FieldOfView = DefaultFov;

        var formationObject = new SceneObject("Formation", active: false);
        Formation = formationObject.AddComponent<BulletsController>();
        Formation.shootingEnvironment = Environment;
        Formation.sniperColliderElement = CollectionPoint;

        Screen = new SceneObject("StageScreen", active: false);
        Screen.AddComponent<Canvas>();
        ScopeButton = Rect(Screen, "ScopeButton", new Vector2(0f, -300f), new Vector2(200f, 100f));
        ScopeButton.AddComponent<Image>();
        ScopeButton.AddComponent<Button>();
        ScopeView = Rect(Screen, "ScopeView", Vector2.Zero, new Vector2(400f, 400f));
        ScopeView.SetActive(false);
        Counter = Rect(Screen, "Counter", new Vector2(0f, 400f), new Vector2(200f, 60f)).AddComponent<Text>();

        Point.SetActive(true);
        formationObject.SetActive(true);
        host.Step();
    }

    public SceneObject Controllers { get; }

    public MainController Main { get; }

    public SceneObject Point { get; }

    public SniperColliderElement CollectionPoint { get; }

    public SceneObject Environment { get; }

    public SceneObject StarsParent { get; }

    public SceneObject ShootCam { get; }

    public FollowCameraRig Rig { get; }

    public BulletsController Formation { get; }

    public SceneObject Screen { get; }

    public SceneObject ScopeButton { get; }

    public SceneObject ScopeView { get; }

    public Text Counter { get; }

    public bool StarShown(int index) => StarsParent.Transform.GetChild(index).SceneObject.ActiveSelf;

    /// <summary>A stage enemy in the environment at <paramref name="position"/>.</summary>
    public EnemyElement AddEnemy(Vector3 position, string name = "Enemy")
    {
        var enemy = Target(name, position);
        return enemy.AddComponent<EnemyElement>();
    }

    public TankElement AddTank(Vector3 position)
    {
        var tank = Target("Tank", position).AddComponent<TankElement>();
        tank.blastFx = Child(tank.SceneObject, "BlastFx");
        tank.blastFx.SetActive(false);
        return tank;
    }

    /// <summary>A part of a building: a kinematic body under an object named "Building".</summary>
    public Rigidbody AddBuildingPart(Vector3 position)
    {
        var building = Child(Environment, "Building");
        var part = Target("Wall", position);
        part.Transform.SetParent(building.Transform);
        var body = part.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return body;
    }

    /// <summary>Switches the stage on as the game does: state, environment, then the screen with <typeparamref name="T"/>.</summary>
    public T Begin<T>(Action<T>? setUp = null) where T : Component, new()
    {
        var stage = Screen.AddComponent<T>();
        setUp?.Invoke(stage);
        Main.SetActionType(GameState.Shooting);
        Environment.SetActive(true);
        Screen.SetActive(true);
        _host.Step();
        return stage;
    }

    public void Press(Vector2 pixel)
    {
        _host.Input.PointerDown(pixel);
        _host.Step();
    }

    public void Release()
    {
        _host.Input.PointerUp();
        _host.Step();
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    private SceneObject Target(string name, Vector3 position)
    {
        var target = Child(Environment, name);
        target.Transform.Position = position;
        target.AddComponent<BoxCollider>();
        return target;
    }

    private static SceneObject Rect(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = Child(parent, name);
        RectTransform.Of(obj).SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        return obj;
    }
}
