using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Levels;

/// <summary>
/// The far scenery of a level: a few big shapes round the edge of the ground in the level's
/// setting (hills, a skyline, dunes and mesas, peaks) and clouds ahead, so every view ends in a
/// landscape rather than at the ground's edge. Nothing here has a collider or a component: it is
/// only drawn, and the frame's cost grows with the number of shapes, so there are few and big ones.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    /// <summary>How far from the tracks the scenery stands: far enough to look distant from every camera the level has.</summary>
    private const float SceneryReach = 140f;

    /// <summary>How far the ground reaches past the tracks on every side: on under the scenery.</summary>
    private const float GroundMargin = SceneryReach + 40f;

    /// <summary>Room between two shapes along a side.</summary>
    private const float ScenerySpacing = 90f;

    /// <summary>The name of the object that holds the scenery.</summary>
    public const string SceneryName = "Scenery";

    private ScenerySetting Setting => _level.Scenery;

    /// <summary>The corners of the box round both tracks (the formation's and the gun's).</summary>
    private (Vector3 Min, Vector3 Max) TrackBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _level.Track.Points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var gunStart = _level.GunRun.Start;
        var gunEnd = gunStart + new Vector3(0f, 0f, _level.GunRun.Length);
        return (Vector3.Min(min, Vector3.Min(gunStart, gunEnd)), Vector3.Max(max, Vector3.Max(gunStart, gunEnd)));
    }

    private void BuildScenery()
    {
        var (min, max) = TrackBounds();
        var root = new SceneObject(SceneryName);
        root.Transform.Position = new Vector3(0f, min.Y - 0.2f, 0f);
        var left = min.X - SceneryReach;
        var right = max.X + SceneryReach;
        var far = max.Z + SceneryReach;
        var index = 0;
        for (var z = min.Z; z < far; z += ScenerySpacing)
        {
            FarShape(root, new Vector3(left, 0f, z), index++);
            FarShape(root, new Vector3(right, 0f, z + (ScenerySpacing * 0.5f)), index++);
        }
        for (var x = left + 30f; x < right; x += (right - left) / 4f)
        {
            FarShape(root, new Vector3(x, 0f, far), index++);
        }
        BuildClouds(root, min, max);
    }

    /// <summary>One shape of the setting at <paramref name="foot"/>; <paramref name="index"/> varies size and tone without randomness.</summary>
    private void FarShape(SceneObject root, Vector3 foot, int index)
    {
        var vary = (index * 7) % 5 / 4f;
        var tone = index % 2 == 0 ? Setting.Far : Setting.Near;
        switch (Setting.Name)
        {
            case ScenerySetting.City:
                var height = 30f + (40f * vary);
                Parts.Shape(root, "Tower", PrimitiveShape.Cube, tone, foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(22f + (10f * vary), height, 22f));
                Parts.Shape(root, "Block", PrimitiveShape.Cube, index % 2 == 0 ? Setting.Near : Setting.Far, foot + new Vector3(28f, height * 0.3f, 14f), new Vector3(20f, height * 0.6f, 20f));
                break;
            case ScenerySetting.Desert when index % 3 == 0:
                Parts.Shape(root, "Mesa", PrimitiveShape.Cylinder, Setting.Near, foot + new Vector3(0f, 9f, 0f), new Vector3(60f + (20f * vary), 9f + (6f * vary), 50f));
                break;
            case ScenerySetting.Snow:
                var peak = 45f + (35f * vary);
                Parts.Shape(root, "Peak", PrimitiveShape.Sphere, tone, foot, new Vector3(80f + (30f * vary), peak * 2f, 70f));
                break;
            default:
                // Meadow hills and desert dunes: wide domes sunk into the ground.
                var rise = Setting.Name == ScenerySetting.Desert ? 10f + (8f * vary) : 18f + (16f * vary);
                Parts.Shape(root, "Hill", PrimitiveShape.Sphere, tone, foot, new Vector3(120f + (40f * vary), rise * 2f, 70f));
                break;
        }
    }

    /// <summary>A few flat clouds high above the far half of the level and beyond its end.</summary>
    private void BuildClouds(SceneObject root, Vector3 min, Vector3 max)
    {
        var span = max.X - min.X + (2f * GroundMargin);
        for (var i = 0; i < 5; i++)
        {
            var x = min.X - GroundMargin + (span * (0.1f + (0.2f * i)));
            var z = max.Z + 80f + (30f * (i % 3)) - (((i + 1) % 2) * (max.Z - min.Z) * 0.4f);
            var cloud = Parts.Shape(root, "Cloud", PrimitiveShape.Sphere, Setting.Accent, new Vector3(x, 60f + (8f * (i % 2)), z), new Vector3(40f, 7f, 18f));
            cloud.GetComponent<MeshRenderer>()!.Lit = false;
            var puff = Parts.Shape(cloud, "Puff", PrimitiveShape.Sphere, Setting.Accent, new Vector3(0.25f, 0.6f, 0f), new Vector3(0.55f, 1.4f, 1f));
            puff.GetComponent<MeshRenderer>()!.Lit = false;
        }
    }
}
