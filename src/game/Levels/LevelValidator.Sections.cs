/*
 * Checks the sections a level has once, such as the track, formation, pool, collection point,
 * finish and camera. CheckTrack runs first, because the length it returns bounds the formation's
 * start and the distances of everything placed on the track; 0 tells those checks to leave out the
 * comparison. A missing section is reported and ends its own check only, so the others still run.
 * Some checks compare two sections, such as the row template's slots with the formation's width,
 * and therefore test the borrowed section for null themselves.
 */
using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Levels;

public static partial class LevelValidator
{
    /// <summary>Number of muzzles an enemy volley picks among.</summary>
    public const int EnemyVolleyMuzzles = 5;

    /// <summary>Returns the track's length along its points (0 when it has none).</summary>
    private static float CheckTrack(LevelCheck check, TrackData? track)
    {
        if (track is null)
        {
            check.Missing("track", "(section)");
            return 0f;
        }
        if (track.Points is null || track.Points.Count < 2)
        {
            check.Add("track", "points", "needs at least two points");
            return 0f;
        }
        // An oversized list is refused before the loop, so it is never measured.
        if (!check.Count("track", "points", track.Points.Count, LevelLimits.MaxTrackPoints))
        {
            return 0f;
        }
        var length = 0f;
        Vector3? previous = null;
        for (var i = 0; i < track.Points.Count; i++)
        {
            // One bad point ends the measuring, because a length with a gap in it would mislead
            // every distance check that uses it. The points after it and the road width are then
            // not looked at in this pass.
            if (!check.Vector("track", $"points[{i}]", track.Points[i]))
            {
                return 0f;
            }
            var point = LevelMath.ToVector(track.Points[i]);
            // The first point has no predecessor and adds 0. Points (0,0,0), (0,0,30) and
            // (40,0,30) give 30 + 40 = 70.
            length += previous is { } p ? Vector3.Distance(p, point) : 0f;
            previous = point;
        }
        // A track that is too short is reported but still returns its length. When all points
        // coincide that is 0, and callers skip their range tests.
        if (length < 1f)
        {
            check.Add("track", "points", "do not go anywhere; the track needs length");
        }
        // Returns 0 so that positions are not measured against a length that has just been
        // refused.
        if (length > LevelLimits.MaxCoordinate)
        {
            check.Add("track", "points", $"make a track {LevelCheck.Text(length)} long; it may be at most {LevelCheck.Text(LevelLimits.MaxCoordinate)}");
            return 0f;
        }
        check.PositiveAtMost("track", "roadWidth", track.RoadWidth, LevelLimits.MaxRoadWidth);
        return length;
    }

    private static void CheckFormation(LevelCheck check, LevelFile level, float trackLength)
    {
        var formation = level.Formation;
        if (formation is null)
        {
            check.Missing("formation", "(section)");
            return;
        }
        check.Within("formation", "width", formation.Width, 1, LevelLimits.MaxSlots);
        check.Within("formation", "length", formation.Length, 1, LevelLimits.MaxRows);
        check.PositiveAtMost("formation", "moveSpeed", formation.MoveSpeed, LevelLimits.MaxSpeed);
        check.Coordinate("formation", "minX", formation.MinX);
        check.Coordinate("formation", "maxX", formation.MaxX);
        // Negated so that NaN in either bound is reported as well. Equal bounds are refused too.
        if (!(formation.MinX < formation.MaxX))
        {
            check.Add("formation", "minX", $"is {LevelCheck.Text(formation.MinX)}; it must be below maxX ({LevelCheck.Text(formation.MaxX)})");
        }
        // The upper bound counts only when the track has a known length. A start of 0 is allowed,
        // but one at the very end is not: items must lie beyond the start and no further than the
        // track's end, so nothing could be placed.
        if (formation.StartDistance < 0f || (trackLength > 0f && formation.StartDistance >= trackLength))
        {
            check.Add("formation", "startDistance", $"is {LevelCheck.Text(formation.StartDistance)}; it must lie on the track (0 to {LevelCheck.Text(trackLength)})");
        }
        CheckRows(check, formation);
        check.Count("formation", "muzzles", formation.Muzzles.Count, LevelLimits.MaxMuzzles);
        // A refused count does not end the method, since the check for too few muzzles still
        // follows. The loop therefore bounds itself and looks no further than index MaxMuzzles,
        // however long the list is.
        for (var i = 0; i < formation.Muzzles.Count && i <= LevelLimits.MaxMuzzles; i++)
        {
            check.Vector("formation", $"muzzles[{i}]", formation.Muzzles[i]);
        }
        // The minimum applies only when there are enemy groups to fire a volley. With one group, 4
        // muzzles are reported and 5 pass.
        if (level.EnemyGroups.Count > 0 && formation.Muzzles.Count < EnemyVolleyMuzzles)
        {
            check.Add("formation", "muzzles", $"has {formation.Muzzles.Count} muzzle(s); a level with enemy groups needs at least {EnemyVolleyMuzzles}");
        }
    }

    private static void CheckRows(LevelCheck check, FormationData formation)
    {
        // An absent rows list is accepted without a report.
        if (formation.Rows is null || !check.Count("formation", "rows", formation.Rows.Count, LevelLimits.MaxRows))
        {
            return;
        }
        // A mismatch does not stop the check: with length 3 and two rows, the count is reported
        // and both names are still tested.
        if (formation.Rows.Count != formation.Length)
        {
            check.Add("formation", "rows", $"places {formation.Rows.Count} row(s) but the formation's length is {formation.Length}; they must be equal");
        }
        for (var i = 0; i < formation.Rows.Count; i++)
        {
            var name = formation.Rows[i];
            // The comparison is ordinal, so case matters: "BulletRow" passes and "bulletRow" is
            // reported.
            if (name is null || !name.Contains("Bullet", StringComparison.Ordinal))
            {
                check.Add("formation", $"rows[{i}]", $"'{name}' does not contain \"Bullet\", so the formation would not take it as a row");
            }
            check.TextLength("formation", $"rows[{i}]", name);
        }
    }

    private static void CheckRowTemplate(LevelCheck check, LevelFile level)
    {
        var row = level.RowTemplate;
        if (row is null)
        {
            check.Missing("rowTemplate", "(section)");
            return;
        }
        if (string.IsNullOrWhiteSpace(row.Name))
        {
            check.Missing("rowTemplate", "name", "it is the pool key for new rows");
        }
        check.TextLength("rowTemplate", "name", row.Name);
        check.Within("rowTemplate", "slots", row.Slots, 1, LevelLimits.MaxSlots);
        // A row must have room for the formation's full width: 4 slots for a width of 5 are
        // reported, while spare slots pass. A missing formation is left to CheckFormation.
        if (level.Formation is { } formation && row.Slots < formation.Width)
        {
            check.Add("rowTemplate", "slots", $"has {row.Slots} slot(s), fewer than the formation's width {formation.Width}");
        }
        check.PositiveAtMost("rowTemplate", "slotSpacing", row.SlotSpacing, LevelLimits.MaxSpacing);
        check.PositiveAtMost("rowTemplate", "followSpeed", row.FollowSpeed, LevelLimits.MaxRate);
        check.PositiveAtMost("rowTemplate", "stoppingDist", row.StoppingDist, LevelLimits.MaxSpacing);
    }

    private static void CheckPool(LevelCheck check, LevelFile level)
    {
        var pool = level.Pool;
        if (pool is null)
        {
            check.Missing("pool", "(section)");
            return;
        }
        check.Within("pool", "size", pool.Size, 1, LevelLimits.MaxPoolSize);
        var known = LevelTemplates.PoolableNames(level);
        // Used twice: to find duplicates inside the loop, and after it to tell whether the row
        // template was listed.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Returning here also skips the row template test below, which would find nothing in the
        // empty set and call a listed name absent.
        if (!check.Count("pool", "templates", pool.Templates.Count, LevelLimits.MaxPoolTemplates))
        {
            return;
        }
        for (var i = 0; i < pool.Templates.Count; i++)
        {
            // Each entry gets one report at most. An unknown name joins the set on first sight, so
            // a second copy is reported as a duplicate and not as unknown again.
            if (pool.Templates[i] is not { } name)
            {
                check.Add("pool", $"templates[{i}]", "is null; each entry must be a template name");
            }
            else if (!seen.Add(name))
            {
                check.Add("pool", $"templates[{i}]", $"'{name}' is listed twice; template names in the pool must be unique");
            }
            else if (!known.Contains(name))
            {
                check.Add("pool", $"templates[{i}]", $"'{name}' is not a template this level has");
            }
        }
        // Skipped when the row template has no name, which CheckRowTemplate reports by itself.
        if (level.RowTemplate?.Name is { Length: > 0 } rowName && !seen.Contains(rowName))
        {
            check.Add("pool", "templates", $"does not list the row template '{rowName}'; length gains take their rows from the pool");
        }
    }

    private static void CheckTints(LevelCheck check, GateTintsData tints)
    {
        foreach (var (field, value) in new[] { ("red", tints.Red), ("green", tints.Green), ("blue", tints.Blue) })
        {
            // Only whether the text parses matters here, so the colour is discarded.
            if (!Color.TryParseHex(value, out _))
            {
                check.Add("gateTints", field, $"'{value}' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            }
        }
    }

    private static void CheckScenery(LevelCheck check, SceneryData scenery)
    {
        check.TextLength("scenery", "setting", scenery.Setting);
        // The length condition keeps an overlong setting from being quoted in full in this
        // message; TextLength above deals with its size.
        if (ScenerySetting.Find(scenery.Setting) is null && scenery.Setting.Length <= LevelLimits.MaxTextLength)
        {
            check.Add("scenery", "setting", $"'{scenery.Setting}' is not a setting; use one of {string.Join(", ", ScenerySetting.Names)}");
        }
    }

    private static void CheckCollectionPoint(LevelCheck check, CollectionPointData? point, Course course)
    {
        const string Item = "collectionPoint";
        if (point is null)
        {
            check.Missing(Item, "(section)", "the formation's run stops there");
            return;
        }
        // The course carries the finish distance, so a collection point beyond the finish line is
        // reported here, and CheckFinish reports the same pair from the finish's side.
        CheckDistance(check, Item, point.Distance, course);
        if (point.Environment is null)
        {
            check.Missing(Item, "environment", "child 0 of the collection point is the stage environment");
        }
        else if (Array.IndexOf(LevelTemplates.StageKinds, point.Environment.Kind) < 0)
        {
            check.Add(Item, "environment.kind", $"'{point.Environment.Kind}' is not a stage this game has; use one of {string.Join(", ", LevelTemplates.StageKinds)}");
        }
        else
        {
            // Only a kind found in StageKinds gets this far, so CheckStage can branch on the kind
            // without meeting an unknown one.
            CheckStage(check, point.Environment);
        }
        if (point.Stars is null || point.Stars.Count != 3)
        {
            check.Add(Item, "stars", "needs a stars holder (child 1) with exactly three stars");
        }
        // The null-conditional access makes a missing counter and a blank companion the same
        // problem.
        if (string.IsNullOrWhiteSpace(point.Counter?.Companion))
        {
            check.Missing(Item, "counter.companion", "the counter needs a companion placed right after it");
        }
        check.TextLength(Item, "counter.companion", point.Counter?.Companion);
        check.Within(Item, "bulletModels", point.BulletModels, 0, LevelLimits.MaxBulletModels);
        // There must be at least as many destinations as bullet models: 4 models with 3
        // destinations are reported, while spare destinations pass.
        if (point.Destinations.Count < point.BulletModels)
        {
            check.Add(Item, "destinations", $"has {point.Destinations.Count} destination(s) for {point.BulletModels} bullet model(s)");
        }
        if (!check.Count(Item, "destinations", point.Destinations.Count, LevelLimits.MaxBulletModels))
        {
            return;
        }
        for (var i = 0; i < point.Destinations.Count; i++)
        {
            check.Vector(Item, $"destinations[{i}]", point.Destinations[i]);
        }
    }

    private static void CheckFinish(LevelCheck check, LevelFile level, float trackLength)
    {
        if (level.Finish is null)
        {
            check.Missing("finish", "(section)");
            return;
        }
        // This course has no finish, so the line is not compared with itself. Its MaxX is a mere 0
        // because CheckDistance does not read it.
        var course = new Course(trackLength, level.Formation?.StartDistance ?? 0f, null, 0f);
        CheckDistance(check, "finish", level.Finish.Distance, course);
        // Equal distances are refused: with the collection point at 90, a finish at 90 is
        // reported. If either distance is missing there is nothing to compare.
        if (level.Finish.Distance is { } finish && level.CollectionPoint?.Distance is { } collection && finish <= collection)
        {
            check.Add("finish", "distance", $"is {LevelCheck.Text(finish)}; the finish line must come after the collection point ({LevelCheck.Text(collection)})");
        }
    }

    private static void CheckCamera(LevelCheck check, CameraData? camera)
    {
        if (camera is null)
        {
            check.Missing("camera", "(section)");
            return;
        }
        check.Vector("camera", "offset", camera.Offset);
        check.PositiveAtMost("camera", "followSpeed", camera.FollowSpeed, LevelLimits.MaxRate);
        check.Within("camera", "pitch", camera.Pitch, -90f, 90f);
        check.Within("camera", "followSteering", camera.FollowSteering, 0f, 1f);
        // Both ends are allowed, and CheckStageView holds a stage's view to the same range.
        if (camera.FieldOfView is < 10f or > 120f)
        {
            check.Add("camera", "fieldOfView", $"is {LevelCheck.Text(camera.FieldOfView)}; it must be between 10 and 120 degrees");
        }
    }
}
