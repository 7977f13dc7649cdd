/*
 * Loads each level of the manifest in a headless host and inspects the scene objects that result.
 * The scenery must consist of renderers alone, and its low shapes must keep their distance from
 * the points RoadPoints collects along both roads. Sky and ground colours are compared with the
 * ScenerySetting named in the level's own file. RoadPoints looks objects up in the running scene,
 * so it works only after the level has been loaded.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Engine.Rendering;
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.Levels;

/// <summary>The far scenery of every shipped level: in its setting, only drawn, and well away from both roads.</summary>
public sealed class SceneryBuilderTests
{
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        var problems = new List<LevelProblem>();
        var count = LevelValidator.ReadManifest(GameSetup.DefaultLevelsFolder, problems)!.Count;
        // Counts from 1 because these are build indexes, and index 0 is the start scene.
        for (var level = 1; level <= count; level++)
        {
            data.Add(level);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_stands_in_its_setting_with_scenery_that_is_only_drawn_and_far_from_the_roads(int level)
    {
        using var host = new HeadlessHost();
        // Registering puts the levels in the build list, so it has to come before LoadScene asks
        // for one by number. Level 1 is files[0], hence the minus one below.
        var files = GameSetup.RegisterScenes();
        var file = LevelJson.Parse("level", File.ReadAllText(files[level - 1]), new List<LevelProblem>())!;
        var setting = ScenerySetting.Of(file.Scenery.Setting);
        host.LoadScene(level);
        host.Step(2);

        var scenery = SceneObject.Find(LevelSceneBuilder.SceneryName)!;
        var shapes = scenery.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.True(shapes.Count >= 8, $"{shapes.Count} shapes");
        // Nothing but transforms and renderers: no collider, body or behaviour the game could meet.
        Assert.All(scenery.GetComponentsInChildren<Component>(includeInactive: true), c => Assert.True(c is MeshRenderer, c.GetType().Name));

        var road = RoadPoints();
        for (var i = 0; i < scenery.Transform.ChildCount; i++)
        {
            var shape = scenery.Transform.GetChild(i);
            // Tests the underside, not the centre: a shape at height 30 with a vertical scale of
            // 10 reaches down to 25 and is skipped as a cloud.
            if (shape.Position.Y - (shape.LossyScale.Y * 0.5f) > 20f)
            {
                // Clouds: high above anything of the game.
                continue;
            }
            var centre = new Vector2(shape.Position.X, shape.Position.Z);
            var half = MathF.Max(shape.LossyScale.X, shape.LossyScale.Z) * 0.5f;
            // Treats the shape as a circle as wide as its longer side. With scales 40 and 10 and
            // the nearest road point 60 away, the gap is 60 - 20 = 40, which passes the limit of
            // 30.
            var gap = road.Min(p => Vector2.Distance(p, centre)) - half;
            Assert.True(gap > 30f, $"{shape.Name} at {shape.Position} reaches within {gap:0} units of a road");
        }

        Assert.Equal(setting.Sky, Camera.Main!.ClearColor);
        var ground = SceneObject.Find("Ground")!.Transform.Find("Grass")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(setting.Ground, ground.Color);
    }

    [Fact]
    public void A_level_without_a_scenery_section_stands_in_a_meadow()
    {
        // Takes the whole section out, so the level must still be valid and CheckedLevel has to
        // supply the default setting.
        var text = LevelValidatorTests.Change(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Levels", "Fixture", "run.json")), "scenery", null);
        var level = LevelJson.Parse("run.json", text, new List<LevelProblem>())!;

        Assert.Empty(LevelValidator.Validate("run.json", level));
        Assert.Equal(ScenerySetting.Meadow, CheckedLevel.From(level).Scenery.Name);
    }

    /// <summary>Points along the formation's track and the gun's, on the ground plane.</summary>
    private static List<Vector2> RoadPoints()
    {
        var points = new List<Vector2>();
        var track = SceneObject.Find("Track")!.GetComponent<SplinePath>()!;
        // Samples the track every 4 units, which is fine enough against a limit of 30. A track of
        // length 10 gives points at 0, 4 and 8.
        for (var d = 0f; d <= track.Length; d += 4f)
        {
            var p = track.EvaluatePosition(d);
            points.Add(new Vector2(p.X, p.Z));
        }
        // The gun's road is sampled by the centre of each of its drawn pieces instead of along a
        // path.
        foreach (var road in SceneObject.Find("Gun Track")!.GetComponentsInChildren<MeshRenderer>())
        {
            points.Add(new Vector2(road.Transform.Position.X, road.Transform.Position.Z));
        }
        return points;
    }
}
