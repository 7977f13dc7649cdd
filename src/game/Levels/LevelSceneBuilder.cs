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
    private readonly CheckedLevel _level;
    private readonly LevelTemplates _templates;

    public LevelSceneBuilder(CheckedLevel level)
    {
        _level = level;
        _templates = new LevelTemplates(level.RowTemplate, level.GunRun);
    }

    private CheckedLevel.FormationStart Formation => _level.Formation;

    private float RoadWidth => _level.Track.RoadWidth;

    /// <summary>Each step gets what earlier steps made (the track, the UI controller) and returns what later ones need.</summary>
    public void Build(Scene scene)
    {
        BuildControllers();
        var ui = BuildScreens();
        BuildPool();
        var track = BuildTrack();
        BuildScenery();
        var head = BuildFormation(track);
        BuildGates(track);
        BuildPickupsAndMoney(track);
        BuildBumps(track);
        BuildBoxes(track);
        BuildEnemyGroups(track, _level.EnemyGroups);
        BuildTanks();
        // The HUD shows the stage's own screen when shooting begins, which wakes the stage's component.
        ui.fpsShootingCanvas = BuildCollectionPoint(track);
        BuildFinish(track);
        BuildCamera(head);
        BuildGunRun(ui);
    }

    /// <summary>World position and rotation of a point <paramref name="x"/> to the side at <paramref name="distance"/> along the track.</summary>
    private static (Vector3 Position, Quaternion Rotation) OnTrack(SplinePath track, float distance, float x, float y = 0f)
    {
        var d = track.ClampDistance(distance);
        var tangent = track.EvaluateTangent(d);
        var up = track.EvaluateUp(d);
        var right = Vector3.Cross(up, tangent);
        return (track.EvaluatePosition(d) + (right * x) + (up * y), track.EvaluateRotation(d));
    }

    private static SceneObject Place(SplinePath track, string name, float distance, float x, bool active = true)
    {
        var placed = new SceneObject(name, active);
        var (position, rotation) = OnTrack(track, distance, x);
        placed.Transform.SetPositionAndRotation(position, rotation);
        return placed;
    }

    private static void BuildControllers()
    {
        var controllers = new SceneObject("Game Controllers");
        controllers.AddComponent<MainController>();
        controllers.AddComponent<GameController>();
    }

    private void BuildPool()
    {
        var pool = new SceneObject("Bullet Pool").AddComponent<BulletPool>();
        pool.poolSize = _level.Pool.Size;
        foreach (var name in _level.Pool.Templates)
        {
            if (_templates.ByName(name) is { } template)
            {
                pool.bulletPrefabs.Add(template);
            }
        }
    }

    /// <summary>The track's path with the road along it and the ground round it; returns the path everything is placed on.</summary>
    private SplinePath BuildTrack()
    {
        var trackObject = new SceneObject("Track");
        var track = trackObject.AddComponent<SplinePath>();
        foreach (var point in _level.Track.Points)
        {
            track.AddPoint(point);
        }
        BuildRoad(trackObject, track);
        BuildGround();
        return track;
    }

    private void BuildRoad(SceneObject trackObject, SplinePath track)
    {
        const float Segment = 8f;
        for (var d = 0f; d < track.Length; d += Segment)
        {
            var length = MathF.Min(Segment, track.Length - d);
            var (position, rotation) = OnTrack(track, d + (length * 0.5f), 0f);
            var piece = RoadPiece(trackObject, position, rotation, RoadWidth, length);
            Parts.Shape(piece, "Lane Mark", PrimitiveShape.Cube, Palette.LaneMark, new Vector3(0f, 0.005f, 0f), new Vector3(0.12f, 0.01f, length * 0.45f));
        }
    }

    /// <summary>A piece of road <paramref name="length"/> long centred at <paramref name="position"/>: the surface and a rail on each side.</summary>
    private static SceneObject RoadPiece(SceneObject parent, Vector3 position, Quaternion rotation, float width, float length)
    {
        var half = width * 0.5f;
        var piece = Parts.Child(parent, "Road");
        piece.Transform.SetPositionAndRotation(position, rotation);
        Parts.Shape(piece, "Surface", PrimitiveShape.Cube, Palette.Road, new Vector3(0f, -0.05f, 0f), new Vector3(width, 0.1f, length + 0.02f));
        Parts.Shape(piece, "Rail L", PrimitiveShape.Cube, Palette.Rail, new Vector3(-half - 0.1f, 0.15f, 0f), new Vector3(0.2f, 0.3f, length + 0.02f));
        Parts.Shape(piece, "Rail R", PrimitiveShape.Cube, Palette.Rail, new Vector3(half + 0.1f, 0.15f, 0f), new Vector3(0.2f, 0.3f, length + 0.02f));
        return piece;
    }

    /// <summary>Grass all round and a solid floor under it, where loose bullets and blown-up parts land.</summary>
    private void BuildGround()
    {
        // The gun's track lies beyond the formation's; the ground reaches under both.
        var (min, max) = TrackBounds();
        var center = (min + max) * 0.5f;
        var size = (max - min) + new Vector3(2f * GroundMargin, 0f, 2f * GroundMargin);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(center.X, min.Y - 0.5f, center.Z);
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(size.X, 1f, size.Z);
        Parts.Shape(ground, "Grass", PrimitiveShape.Cube, Setting.Ground, new Vector3(0f, 0.38f, 0f), new Vector3(size.X, 0.2f, size.Z));
    }
}
