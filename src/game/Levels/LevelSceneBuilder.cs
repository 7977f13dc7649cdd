using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Levels;

/// <summary>Builds the objects of one checked level into the scene being loaded.</summary>
internal sealed partial class LevelSceneBuilder
{
    private readonly LevelFile _level;
    private readonly LevelTemplates _templates;
    private SplinePath _track = null!;

    public LevelSceneBuilder(LevelFile level)
    {
        _level = level;
        _templates = new LevelTemplates(level.RowTemplate!);
    }

    private FormationData Formation => _level.Formation!;

    private float RoadWidth => _level.Track!.RoadWidth;

    public void Build(Scene scene)
    {
        BuildControllers();
        BuildScreens();
        BuildPool();
        BuildTrack();
        var head = BuildFormation();
        BuildGates();
        BuildPickupsAndMoney();
        BuildBumps();
        BuildBoxes();
        BuildEnemyGroups();
        BuildTanks();
        BuildCollectionPoint();
        // The HUD shows the stage's own screen when shooting begins, which wakes the stage's component.
        _ui.fpsShootingCanvas = StageScreen;
        BuildFinish();
        BuildCamera(head);
    }

    /// <summary>World position and rotation of a point <paramref name="x"/> to the side at <paramref name="distance"/> along the track.</summary>
    private (Vector3 Position, Quaternion Rotation) OnTrack(float distance, float x, float y = 0f)
    {
        var d = _track.ClampDistance(distance);
        var tangent = _track.EvaluateTangent(d);
        var up = _track.EvaluateUp(d);
        var right = Vector3.Cross(up, tangent);
        return (_track.EvaluatePosition(d) + (right * x) + (up * y), _track.EvaluateRotation(d));
    }

    private SceneObject Place(string name, float distance, float x, bool active = true)
    {
        var placed = new SceneObject(name, active);
        var (position, rotation) = OnTrack(distance, x);
        placed.Transform.SetPositionAndRotation(position, rotation);
        return placed;
    }

    private static void BuildControllers()
    {
        var controllers = new SceneObject("Game Controllers");
        controllers.AddComponent<MainController>();
        controllers.AddComponent<GameController>();
        controllers.AddComponent<DoubleBulletOfferStandIn>();
    }

    private void BuildPool()
    {
        var pool = new SceneObject("Bullet Pool").AddComponent<BulletPool>();
        pool.poolSize = _level.Pool!.Size;
        foreach (var name in _level.Pool.Templates)
        {
            pool.bulletPrefabs.Add(_templates.ByName(name)!);
        }
    }

    private void BuildTrack()
    {
        var trackObject = new SceneObject("Track");
        _track = trackObject.AddComponent<SplinePath>();
        foreach (var point in _level.Track!.Points!)
        {
            _track.AddPoint(LevelMath.ToVector(point));
        }
        BuildRoad(trackObject);
        BuildGround();
    }

    private void BuildRoad(SceneObject trackObject)
    {
        const float Segment = 8f;
        var half = RoadWidth * 0.5f;
        for (var d = 0f; d < _track.Length; d += Segment)
        {
            var length = MathF.Min(Segment, _track.Length - d);
            var (position, rotation) = OnTrack(d + (length * 0.5f), 0f);
            var piece = Parts.Child(trackObject, "Road");
            piece.Transform.SetPositionAndRotation(position, rotation);
            Parts.Shape(piece, "Surface", PrimitiveShape.Cube, Palette.Road, new Vector3(0f, -0.05f, 0f), new Vector3(RoadWidth, 0.1f, length + 0.02f));
            Parts.Shape(piece, "Rail L", PrimitiveShape.Cube, Palette.Rail, new Vector3(-half - 0.1f, 0.15f, 0f), new Vector3(0.2f, 0.3f, length + 0.02f));
            Parts.Shape(piece, "Rail R", PrimitiveShape.Cube, Palette.Rail, new Vector3(half + 0.1f, 0.15f, 0f), new Vector3(0.2f, 0.3f, length + 0.02f));
            Parts.Shape(piece, "Lane Mark", PrimitiveShape.Cube, Palette.LaneMark, new Vector3(0f, 0.005f, 0f), new Vector3(0.12f, 0.01f, length * 0.45f));
        }
    }

    /// <summary>Grass all round and a solid floor under it, where loose bullets and blown-up parts land.</summary>
    private void BuildGround()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var point in _level.Track!.Points!)
        {
            var p = LevelMath.ToVector(point);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var center = (min + max) * 0.5f;
        var size = (max - min) + new Vector3(80f, 0f, 80f);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(center.X, min.Y - 0.5f, center.Z);
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(size.X, 1f, size.Z);
        Parts.Shape(ground, "Grass", PrimitiveShape.Cube, Palette.Grass, new Vector3(0f, 0.38f, 0f), new Vector3(size.X, 0.2f, size.Z));
    }
}
