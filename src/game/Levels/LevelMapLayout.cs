/*
 * Turns a checked level into a flat list of map shapes, appended to a list that the caller owns
 * and then paints in list order, so a later shape covers an earlier one. Lay is the way in: roads
 * go first, then tanks, gates and smaller items, the stage, the finish line and the gun run. Track
 * items reach map coordinates through OnTrack, stage items through the collection point's frame,
 * and gun-run items by a plain offset from the run's start.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine.Paths;
using Salvo.Engine.Textures;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.Levels;

/// <summary>Lays out the marks of a level map: each item of the level where the builder would put it, seen from above.</summary>
internal sealed class LevelMapLayout(CheckedLevel level, SplinePath track, List<MapShape> shapes)
{
    private const float GunRowMarkRadius = 0.6f;

    /// <summary>
    /// Needs a track that already holds its points. Nothing is cleared first, so a second call
    /// would append every mark again.
    /// </summary>
    public void Lay()
    {
        LayRoads();
        foreach (var tank in level.Tanks)
        {
            LayTank(tank.Path, Top);
        }
        foreach (var gate in level.Gates)
        {
            // The sign is tested before the type: a width gate of -2 gets the loss colour, and
            // only its label, W-2, still tells its type.
            var colour = gate.Value < 0 ? MapPalette.LossGate : gate.Type == GateElement.GateType.WIDTH ? MapPalette.WidthGate : MapPalette.LengthGate;
            AddRect(OnTrack(gate.Distance, gate.X), LevelTemplates.GateWidth * 0.5f, 0.6f, colour, LevelMap.GateLabel(gate.Type, gate.Value), gate.X < 0f);
        }
        level.Pickups.ToList().ForEach(p => Add(OnTrack(p.Distance, p.X), 0.45f, MapPalette.Pickup));
        level.Money.ToList().ForEach(m => Add(OnTrack(m.Distance, m.X), 0.45f, MapPalette.Money));
        level.Bumps.ToList().ForEach(b => Add(OnTrack(b.Distance, b.X), 0.7f, MapPalette.Bump));
        level.Boxes.ToList().ForEach(b => AddRect(OnTrack(b.Distance, b.X), 0.6f, 0.6f, MapPalette.Box, Number(b.Health), b.X < 0f));
        level.EnemyGroups.ToList().ForEach(g => Add(OnTrack(g.Distance, g.X), 0.9f, MapPalette.Enemy, Number(g.Enemies), g.X < 0f));
        LayStage();
        AddRect(OnTrack(level.FinishDistance, 0f), level.Track.RoadWidth * 0.5f, 0.3f, MapPalette.Line);
        LayGunRun();
    }

    private void LayRoads()
    {
        var half = level.Track.RoadWidth * 0.5f;
        // Circles of radius half, set half a radius apart, merge into a band that follows bends: a
        // road 6 wide gets radius 3 every 1.5 units. The last one reaches past the track's end.
        // The width must be above zero, or d would not advance.
        for (var d = 0f; d <= track.Length; d += half * 0.5f)
        {
            Add(OnTrack(d, 0f), half, MapPalette.Road);
        }
        var run = level.GunRun;
        var start = Top(run.Start);
        // AddRect wants a centre and half extents, so the centre lies half the length up the map
        // from the start.
        AddRect(start + new Vector2(0f, run.Length * 0.5f), run.RoadWidth * 0.5f, run.Length * 0.5f, MapPalette.GunRoad);
    }

    private void LayStage()
    {
        var point = level.CollectionPoint;
        var d = track.ClampDistance(point.Distance);
        var origin = track.EvaluatePosition(d);
        var rotation = track.EvaluateRotation(d);
        // Stage places are local to the collection point, so they are turned with the track there
        // before its position is added; without the turn, a stage on a bend would be drawn facing
        // the wrong way.
        Vector2 Stage(Vector3 local) => Top(origin + Vector3.Transform(local, rotation));
        AddRect(Top(origin), level.Track.RoadWidth * 0.5f, 0.4f, MapPalette.ShooterGate);
        var stage = point.Environment;
        foreach (var building in stage.Buildings)
        {
            // Width counts blocks: 4 blocks of 0.5 make a side of 2, so half is 1.
            var half = building.Width * building.BlockSize * 0.5f;
            AddRect(Stage(building.Position), half, half, MapPalette.Building, Number(building.Floors));
        }
        foreach (var tank in stage.Tanks)
        {
            LayTank(tank.Path, Stage);
        }
        foreach (var enemy in stage.Enemies)
        {
            Add(Stage(enemy), 0.45f, MapPalette.Enemy);
        }
        if (stage.Commando is { } commando)
        {
            Add(Stage(commando.Position), 0.6f, MapPalette.Commando, "K" + Number(commando.ShotCapacity));
            Add(Stage(commando.EnemySpawnPos), 0.6f, MapPalette.Wave);
            foreach (var place in commando.EnemyShootPos)
            {
                Add(Stage(place), 0.4f, MapPalette.Wave);
            }
        }
        else if (stage.Kind != LevelTemplates.PlaceholderStage)
        {
            // Without a commando the mark stands at the stage's view and sets the kill target
            // against all targets: 5 kills among 6 enemies and 1 tank reads K5/7. The placeholder
            // stage gets no such mark.
            Add(Stage(stage.View.Position), 0.6f, MapPalette.Commando, "K" + Number(stage.TargetKills) + "/" + Number(stage.Enemies.Count + stage.Tanks.Count));
        }
    }

    private void LayGunRun()
    {
        var run = level.GunRun;
        var start = Top(run.Start);
        foreach (var gate in run.Gates)
        {
            AddRect(start + new Vector2(gate.X, gate.Distance), GunRunLayout.GateWidth * 0.5f, 0.4f, MapPalette.ShooterGate, ShooterLabel(gate.Type, gate.Value), gate.X < 0f);
        }
        foreach (var note in run.Money)
        {
            Add(start + new Vector2(note.X, note.Distance), 0.45f, MapPalette.Money);
        }
        var lane = run.RoadWidth / GunRunLayout.PillarsPerLine;
        foreach (var row in run.PillarRows)
        {
            for (var i = 0; i < row.Pillars.Count; i++)
            {
                var column = i % GunRunLayout.PillarsPerLine;
                // Centres the columns on the road: with three pillars to a line, columns 0, 1 and
                // 2 land at -1, 0 and +1 lanes.
                var x = (column - ((GunRunLayout.PillarsPerLine - 1) * 0.5f)) * lane;
                var colour = row.Pillars[i].Type switch
                {
                    PillarType.Weapon => MapPalette.Weapon,
                    PillarType.Money => MapPalette.Money,
                    _ => MapPalette.Rescue,
                };
                // The value belongs to the whole row, so only its last pillar carries the label.
                var label = i == row.Pillars.Count - 1 ? "+" + Number(row.ValueDifference) : null;
                AddRect(start + new Vector2(x, row.Distance + (i / GunRunLayout.PillarsPerLine * row.Spacing)), GunRowMarkRadius, GunRowMarkRadius, colour, label);
            }
        }
    }

    /// <summary>
    /// The path must hold at least one point. Its frame is the caller's choice: run tanks pass Top
    /// for world points, stage tanks pass Stage for local ones.
    /// </summary>
    private void LayTank(IReadOnlyList<Vector3> path, Func<Vector3, Vector2> place)
    {
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var a = place(path[i]);
            var b = place(path[i + 1]);
            // A leg of 1.7 units gets 3 steps, so 4 dots about 0.57 apart. The minimum of 1 keeps
            // the division below valid when two points coincide on the map.
            var steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 0.5f));
            for (var s = 0; s <= steps; s++)
            {
                Add(Vector2.Lerp(a, b, s / (float)steps), 0.15f, MapPalette.TankPath);
            }
        }
        AddRect(place(path[0]), 0.9f, 0.9f, MapPalette.Tank);
    }

    /// <summary>
    /// Takes a distance along the track, clamped to it, and a sideways offset. Up crossed with the
    /// tangent points right of travel (+Y and +Z give +X), so a negative x lies to the left.
    /// </summary>
    private Vector2 OnTrack(float distance, float x)
    {
        var d = track.ClampDistance(distance);
        var tangent = track.EvaluateTangent(d);
        var up = track.EvaluateUp(d);
        return Top(track.EvaluatePosition(d) + (Vector3.Cross(up, tangent) * x));
    }

    private static Vector2 Top(Vector3 world) => new(world.X, world.Z);

    private void Add(Vector2 centre, float radius, Color32 colour, string? label = null, bool labelLeft = false) =>
        shapes.Add(new MapShape(centre, radius, colour, label, LabelLeft: labelLeft));

    /// <summary>
    /// The larger half extent doubles as the radius, which the painter uses to size the picture, so
    /// a wide gate near the edge is not cut off.
    /// </summary>
    private void AddRect(Vector2 centre, float halfWidth, float halfDepth, Color32 colour, string? label = null, bool labelLeft = false) =>
        shapes.Add(new MapShape(centre, MathF.Max(halfWidth, halfDepth), colour, label, Square: true, halfWidth, halfDepth, labelLeft));

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Split shows its letter alone; the others add their value, so a Damage gate of 5 reads D+5.
    /// </summary>
    private static string ShooterLabel(ShooterGateType type, int value) => type switch
    {
        ShooterGateType.FireRate => "F",
        ShooterGateType.Range => "R",
        ShooterGateType.Year => "Y",
        ShooterGateType.Damage => "D",
        _ => "S",
    } + (type == ShooterGateType.Split ? string.Empty : "+" + Number(value));
}
