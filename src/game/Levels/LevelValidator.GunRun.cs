/*
 * Checks the gun-run section of a level and records what is wrong in the shared LevelCheck, so one
 * pass can report several faults. CheckGunRun is the entry: it checks the plain numbers itself and
 * hands the gun, bullets, camera, pillar rows, gates and money to helpers. The pillar rows must be
 * checked before the gates and money, because they yield the distance of the first row, which
 * bounds where gates and notes may stand. Most helpers return early when a value they build on is
 * missing or out of range, so that one fault does not set off a string of others.
 */
using System.Numerics;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.Levels;

public static partial class LevelValidator
{
    /// <summary>
    /// Section label for reports about the run as a whole. Reports on a single row, gate or note
    /// spell the same word out in their own label, such as gunRun.gates[2], so a rename has to
    /// reach those strings too.
    /// </summary>
    private const string GunRun = "gunRun";

    /// <summary>
    /// A missing section is itself a fault and ends the check, since nothing below can work without
    /// it. Otherwise the steps run on past a failure, each adding its own reports.
    /// </summary>
    private static void CheckGunRun(LevelCheck check, LevelFile level)
    {
        var run = level.GunRun;
        if (run is null)
        {
            check.Missing(GunRun, "(section)", "the level is won at the end of the gun run");
            return;
        }
        // The overlap test turns the start into a vector, so it runs only once the start has
        // passed its own check.
        if (check.Vector(GunRun, "start", run.Start))
        {
            CheckGunTrackClear(check, level, run);
        }
        check.PositiveAtMost(GunRun, "length", run.Length, LevelLimits.MaxCoordinate);
        check.PositiveAtMost(GunRun, "roadWidth", run.RoadWidth, LevelLimits.MaxRoadWidth);
        check.PositiveAtMost(GunRun, "moveSpeed", run.MoveSpeed, LevelLimits.MaxSpeed);
        check.PositiveAtMost(GunRun, "xSpeed", run.XSpeed, LevelLimits.MaxSpeed);
        CheckGunLimits(check, run);
        check.PositiveAtMost(GunRun, "fireRate", run.FireRate, LevelLimits.MaxFireInterval);
        if (run.Volley is < 1 or > 3)
        {
            check.Add(GunRun, "volley", $"is {run.Volley}; it must be 1 (single bullet), 2 (split bullet) or 3 (fan of three)");
        }
        CheckGun(check, run.Gun);
        CheckBulletTemplate(check, "bullet", run.Bullet, split: false);
        CheckBulletTemplate(check, "splitBullet", run.SplitBullet, split: true);
        CheckBulletNames(check, level, run);
        // The target year is optional in the data but required here. Both end years are allowed;
        // only a year before the first or after the last is reported.
        if (run.TargetYear is not { } year)
        {
            check.Missing(GunRun, "targetYear", "the evolution counts up to it");
        }
        else if (year < GunModels.FirstYear || year > GunModels.LastYear)
        {
            check.Add(GunRun, "targetYear", $"is {year}; the evolution counts from {GunModels.FirstYear} and its weapons reach {GunModels.LastYear}");
        }
        check.Coordinate(GunRun, "cameraX", run.CameraX);
        CheckGunCamera(check, run.Camera);
        // Kept for the two calls below: gates and money must come before this distance. It falls
        // back to the run's length when no row gives one.
        var firstRow = CheckPillarRows(check, run);
        CheckShooterGates(check, run, firstRow);
        CheckGunMoney(check, run, firstRow);
    }

    /// <summary>
    /// The gun's track must not lie on the formation's road before the finish line: the formation
    /// would run through the gun's gates and pillars.
    /// </summary>
    private static void CheckGunTrackClear(LevelCheck check, LevelFile level, GunRunData run)
    {
        // The walk needs at least two finite points of three numbers, a length in range and a
        // finish distance; without them the test is skipped in silence. The length is reported by
        // CheckGunRun, and the cap on points bounds the number of segments walked.
        var points = level.Track?.Points;
        if (points is null || points.Count < 2 || points.Count > LevelLimits.MaxTrackPoints || points.Exists(p => p is not { Length: 3 } || !Array.TrueForAll(p, float.IsFinite))
            || !(run.Length is > 0f and <= LevelLimits.MaxCoordinate) || level.Finish?.Distance is not { } finish)
        {
            return;
        }
        var start = LevelMath.ToVector(run.Start);
        // Two roads side by side touch when their centres are half of each width apart: widths of
        // 4 and 6 overlap when the centres are closer than 5.
        var halfWidth = (run.RoadWidth + level.Track!.RoadWidth) * 0.5f;
        var travelled = 0f;
        // Walks the formation's road segment by segment, with travelled holding the distance up to
        // the segment's first point. Road beyond the finish line is not tested, so the gun's track
        // may lie there.
        for (var i = 1; i < points.Count && travelled < finish; i++)
        {
            var a = LevelMath.ToVector(points[i - 1]);
            var b = LevelMath.ToVector(points[i]);
            var length = Vector3.Distance(a, b);
            // Samples once per unit of length, starting afresh at each point: a segment 2.5 long
            // is tested at 0, 1 and 2, and its end is the next segment's 0.
            for (var d = 0f; d <= length && travelled + d <= finish; d += 1f)
            {
                // Two equal points give a segment of length zero; taking the point itself avoids
                // dividing by zero.
                var p = length > 0f ? Vector3.Lerp(a, b, d / length) : a;
                // The gun's track is taken as a straight strip along +Z from the start, widened by
                // 2 behind it. With a start at Z 100 and a length of 50, it covers Z between 98
                // and 150. Height plays no part.
                if (MathF.Abs(p.X - start.X) < halfWidth && p.Z > start.Z - 2f && p.Z < start.Z + run.Length)
                {
                    check.Add(GunRun, "start", $"puts the gun's track on the formation's road {LevelCheck.Text(travelled + d)} along it, before the finish line; the formation would run through the gun's gates and pillars");
                    // One report is enough: the samples that follow would mostly repeat the same
                    // overlap.
                    return;
                }
            }
            travelled += length;
        }
    }

    private static void CheckGunLimits(LevelCheck check, GunRunData run)
    {
        check.Coordinate(GunRun, "minX", run.MinX);
        check.Coordinate(GunRun, "maxX", run.MaxX);
        // Written as a negation so that NaN, which fails every ordered comparison, is reported as
        // well. Equal limits are refused too, and the road test below is skipped because it needs
        // a proper range.
        if (!(run.MinX < run.MaxX))
        {
            check.Add(GunRun, "minX", $"is {LevelCheck.Text(run.MinX)}; it must be below maxX ({LevelCheck.Text(run.MaxX)})");
            return;
        }
        // The limits are measured from the middle of the road, so a road 6 wide allows -3 to 3,
        // ends included. Each limit is tested alone and both may be reported.
        var half = run.RoadWidth * 0.5f;
        foreach (var (field, value) in new[] { ("minX", run.MinX), ("maxX", run.MaxX) })
        {
            if (MathF.Abs(value) > half)
            {
                check.Add(GunRun, field, $"is {LevelCheck.Text(value)}; the gun would leave its road (±{LevelCheck.Text(half)})");
            }
        }
    }

    private static void CheckGun(LevelCheck check, GunData? gun)
    {
        if (gun is null)
        {
            check.Missing(GunRun, "gun", "the run needs its gun model");
            return;
        }
        if (gun.Model is null)
        {
            check.Missing(GunRun, "gun.model", $"use one of {string.Join(", ", GunModels.Names)}");
        }
        else if (!GunModels.IsKnown(gun.Model))
        {
            check.Add(GunRun, "gun.model", $"'{gun.Model}' is not a weapon model; use one of {string.Join(", ", GunModels.Names)}");
        }
        // The muzzle may be left out; the model may not.
        check.Vector(GunRun, "gun.muzzle", gun.Muzzle, required: false);
    }

    /// <summary>
    /// Serves both bullets with the same rules; split changes only the wording for a missing bullet
    /// and the rule for its list of projectiles.
    /// </summary>
    private static void CheckBulletTemplate(LevelCheck check, string field, GunBulletData? bullet, bool split)
    {
        if (bullet is null)
        {
            check.Missing(GunRun, field, split ? "the split gate switches the gun to it" : "the gun fires it");
            return;
        }
        if (string.IsNullOrWhiteSpace(bullet.Name))
        {
            check.Missing(GunRun, field + ".name", "it is the bullet's key in the pool");
        }
        check.TextLength(GunRun, field + ".name", bullet.Name);
        check.PositiveAtMost(GunRun, field + ".moveSpeed", bullet.MoveSpeed, LevelLimits.MaxBulletSpeed);
        check.Within(GunRun, field + ".damage", bullet.Damage, 0f, LevelLimits.MaxHealth);
        check.Within(GunRun, field + ".rotationSpeed", bullet.RotationSpeed, 0f, LevelLimits.MaxSpin);
        // The axis matters only for a bullet that spins, so a direction set on one that does not
        // is checked just as a vector.
        if (check.Vector(GunRun, field + ".rotationDir", bullet.RotationDir, required: false) && bullet.Rotatable)
        {
            var axis = LevelMath.ToVector(bullet.RotationDir!);
            // Z must be clearly non-zero and X and Y nearly zero. Only the direction counts, not
            // the length: [0, 0, 2] passes, while [0, 0.1, 1] is reported.
            if (MathF.Abs(axis.Z) < 1e-3f || MathF.Abs(axis.X) > 1e-3f || MathF.Abs(axis.Y) > 1e-3f)
            {
                check.Add(GunRun, field + ".rotationDir", "must lie along the flight, [0, 0, 1] or [0, 0, -1]; spinning about any other axis turns the bullet's forward axis and it flies in a circle");
            }
        }
        CheckSplitShots(check, field, bullet.Bullets, split);
    }

    /// <summary>
    /// The single bullet must have an empty list and the split bullet at least two entries. Too few
    /// is reported without stopping, so a lone entry still has its position and yaw checked.
    /// </summary>
    private static void CheckSplitShots(LevelCheck check, string field, List<SplitShotData> shots, bool split)
    {
        var item = field + ".bullets";
        if (!split)
        {
            if (shots.Count > 0)
            {
                check.Add(GunRun, item, "must be empty: the single bullet is one projectile; a bullet made of several belongs in splitBullet");
            }
            return;
        }
        if (shots.Count < 2)
        {
            check.Add(GunRun, item, $"has {shots.Count} projectile(s); the gun arms the children of a split bullet only when there are at least two");
        }
        // A list over the limit is reported once and its entries are left alone.
        if (!check.Count(GunRun, item, shots.Count, LevelLimits.MaxSplitShots))
        {
            return;
        }
        for (var i = 0; i < shots.Count; i++)
        {
            if (!check.Entry(GunRun, $"{item}[{i}]", shots[i]))
            {
                continue;
            }
            check.Vector(GunRun, $"{item}[{i}].position", shots[i].Position);
            check.Within(GunRun, $"{item}[{i}].yaw", shots[i].Yaw, -LevelLimits.MaxSplitYaw, LevelLimits.MaxSplitYaw);
        }
    }

    /// <summary>Both templates are pooled under names of their own: the gun takes every bullet from the pool by name.</summary>
    private static void CheckBulletNames(LevelCheck check, LevelFile level, GunRunData run)
    {
        // A missing or empty name leaves nothing to compare; CheckBulletTemplate has already
        // reported it.
        if (run.Bullet?.Name is not { Length: > 0 } single || run.SplitBullet?.Name is not { Length: > 0 } split)
        {
            return;
        }
        if (single == split)
        {
            check.Add(GunRun, "splitBullet.name", $"'{split}' is the single bullet's name too; each template needs a name of its own in the pool");
        }
        foreach (var (field, name) in new[] { ("bullet.name", single), ("splitBullet.name", split) })
        {
            // The clash with the row template is tested first, because being listed in the pool
            // would not cure it. A level without a pool section gets no report here.
            if (name == level.RowTemplate?.Name)
            {
                check.Add(GunRun, field, $"'{name}' is the row template's name; the gun would be handed formation rows");
            }
            else if (level.Pool is { } pool && !pool.Templates.Contains(name))
            {
                check.Add(GunRun, field, $"'{name}' is not listed in pool.templates; the gun takes its bullets from the pool");
            }
        }
    }

    private static void CheckGunCamera(LevelCheck check, GunCameraData camera)
    {
        check.Vector(GunRun, "camera.offset", camera.Offset, required: false);
        check.PositiveAtMost(GunRun, "camera.lookAhead", camera.LookAhead, LevelLimits.MaxCoordinate);
        check.Within(GunRun, "camera.damping", camera.Damping, 0f, 10f);
        if (camera.FieldOfView is < 10f or > 120f)
        {
            check.Add(GunRun, "camera.fieldOfView", $"is {LevelCheck.Text(camera.FieldOfView)}; it must be between 10 and 120 degrees");
        }
    }

    /// <summary>Checks the pillar rows; returns the distance of the first one (the length when there is none).</summary>
    private static float CheckPillarRows(LevelCheck check, GunRunData run)
    {
        // Without usable rows the method returns the run's length, so gates and money can still be
        // checked against the whole track.
        var rows = run.PillarRows;
        if (rows.Count == 0)
        {
            check.Add(GunRun, "pillarRows", "has no row; the gun stops and the level is won at the first standing pillar");
            return run.Length;
        }
        if (!check.Count(GunRun, "pillarRows", rows.Count, LevelLimits.MaxPillarRows))
        {
            return run.Length;
        }
        // MaxValue marks that no row has given a distance yet. The negative infinity below lets
        // the first row pass the order test whatever its distance.
        var first = float.MaxValue;
        var previousEnd = float.NegativeInfinity;
        for (var i = 0; i < rows.Count; i++)
        {
            var item = $"gunRun.pillarRows[{i}]";
            if (!check.Entry(item, "(entry)", rows[i]))
            {
                continue;
            }
            var row = rows[i];
            check.PositiveAtMost(item, "spacing", row.Spacing, LevelLimits.MaxSpacing);
            check.Within(item, "valueDifference", row.ValueDifference, 0, LevelLimits.MaxHealth);
            CheckPillars(check, item, row.Pillars);
            // A row without a distance has no place on the track, so it takes no part in the order
            // test or in finding the first row.
            if (row.Distance is not { } distance)
            {
                check.Missing(item, "distance");
                continue;
            }
            // Rounds up to whole lines. Were PillarsPerLine 3, seven pillars would make (7 + 2) /
            // 3 = 3 lines; at distance 20 with spacing 2 the row then ends at 20 + 2 * 2 = 24.
            var lines = (row.Pillars.Count + GunRunLayout.PillarsPerLine - 1) / GunRunLayout.PillarsPerLine;
            var end = distance + (Math.Max(0, lines - 1) * row.Spacing);
            // The end is compared only when the run's length is positive; otherwise a bad length,
            // already reported, would fault the rows as well. Order is tested only for a row that
            // lies on the track.
            if (!(distance > 0f) || run.Length > 0f && end > run.Length - GunRunLayout.WallMargin)
            {
                check.Add(item, "distance", $"puts the row from {LevelCheck.Text(distance)} to {LevelCheck.Text(end)}; it must lie on the gun's track (0 to {LevelCheck.Text(run.Length - GunRunLayout.WallMargin)}, before the end wall)");
            }
            else if (distance <= previousEnd + GunRunLayout.PillarDepth)
            {
                check.Add(item, "distance", $"is {LevelCheck.Text(distance)}; rows go in running order without overlapping, and the row before ends at {LevelCheck.Text(previousEnd)}");
            }
            // The furthest end so far is kept, so a short row out of order cannot lower the bar
            // for the next. The nearest distance is likewise a minimum, not simply that of the
            // first entry.
            previousEnd = MathF.Max(previousEnd, end);
            first = MathF.Min(first, distance);
        }
        return first == float.MaxValue ? run.Length : first;
    }

    private static void CheckPillars(LevelCheck check, string item, List<PillarData> pillars)
    {
        if (pillars.Count == 0)
        {
            check.Add(item, "pillars", "has no pillar");
        }
        else if (pillars.Count % GunRunLayout.PillarsPerLine != 0)
        {
            // The remainder is the size of the unfinished last line: were PillarsPerLine 3, eight
            // pillars would leave 2.
            var last = pillars.Count % GunRunLayout.PillarsPerLine;
            check.Add(item, "pillars", $"has {pillars.Count}; pillars stand {GunRunLayout.PillarsPerLine} abreast, so the last line has only {last} and leaves a lane where the gun runs past the row: give it a multiple of {GunRunLayout.PillarsPerLine}");
        }
        if (!check.Count(item, "pillars", pillars.Count, LevelLimits.MaxPillarsPerRow))
        {
            return;
        }
        for (var i = 0; i < pillars.Count; i++)
        {
            var field = $"pillars[{i}]";
            if (!check.Entry(item, field, pillars[i]))
            {
                continue;
            }
            var pillar = pillars[i];
            // TryParse also accepts numbers. IsDefined refuses one with no member behind it, such
            // as "99", whose ToString is the same text; the comparison refuses a number that does
            // match a member, and padded text. Only the exact member name passes.
            if (!Enum.TryParse<PillarType>(pillar.Type, out var type) || !Enum.IsDefined(type) || pillar.Type != type.ToString())
            {
                check.Add(item, field + ".type", $"'{pillar.Type}' must be one of {string.Join(", ", Enum.GetNames<PillarType>())}");
                // Whether a drop is needed or forbidden depends on the type, so an unknown type
                // ends this pillar's check.
                continue;
            }
            if (type == PillarType.Weapon && !GunModels.IsKnown(pillar.Drop))
            {
                check.Add(item, field + ".drop", pillar.Drop is null
                    ? $"is missing; a weapon pillar releases a weapon: one of {string.Join(", ", GunModels.Names)}"
                    : $"'{pillar.Drop}' is not a weapon model; use one of {string.Join(", ", GunModels.Names)}");
            }
            else if (type != PillarType.Weapon && pillar.Drop is not null)
            {
                check.Add(item, field + ".drop", $"is set on a {type} pillar; only a weapon pillar releases a weapon");
            }
        }
    }

    private static void CheckShooterGates(LevelCheck check, GunRunData run, float firstRow)
    {
        if (!check.Count(GunRun, "gates", run.Gates.Count, LevelLimits.MaxGates))
        {
            return;
        }
        for (var i = 0; i < run.Gates.Count; i++)
        {
            var item = $"gunRun.gates[{i}]";
            var gate = run.Gates[i];
            if (!check.Entry(item, "(entry)", gate))
            {
                continue;
            }
            // The same exact-name test as for pillars. Here a bad type does not end the entry,
            // since the value and the place are judged without it.
            if (!Enum.TryParse<ShooterGateType>(gate.Type, out var type) || !Enum.IsDefined(type) || gate.Type != type.ToString())
            {
                check.Add(item, "type", gate.Type is null
                    ? $"is missing; it must be one of {string.Join(", ", Enum.GetNames<ShooterGateType>())}"
                    : $"'{gate.Type}' must be one of {string.Join(", ", Enum.GetNames<ShooterGateType>())}");
            }
            // The value is widened to long before Math.Abs, which throws on the lowest int because
            // its positive counterpart does not fit.
            if (gate.Value is not { } value)
            {
                check.Missing(item, "value");
            }
            else if (Math.Abs((long)value) > LevelLimits.MaxGateValue)
            {
                check.Add(item, "value", $"is {value}; a gate may show at most ±{LevelLimits.MaxGateValue}");
            }
            // CheckGunPlace works with half widths measured from the item's centre, hence the
            // halving.
            CheckGunPlace(check, item, gate, run, firstRow, GunRunLayout.GateWidth * 0.5f, "gate");
        }
    }

    private static void CheckGunMoney(LevelCheck check, GunRunData run, float firstRow)
    {
        if (!check.Count(GunRun, "money", run.Money.Count, LevelLimits.MaxItemsPerList))
        {
            return;
        }
        for (var i = 0; i < run.Money.Count; i++)
        {
            if (check.Entry($"gunRun.money[{i}]", "(entry)", run.Money[i]))
            {
                // Notes follow the same placement rule as gates, only with their own half width.
                CheckGunPlace(check, $"gunRun.money[{i}]", run.Money[i], run, firstRow, GunRunLayout.NoteHalfWidth, "note");
            }
        }
    }

    /// <summary>
    /// A gate or note stands on the gun's track ahead of the gun and before the first pillar row
    /// (where the gun may stop), and the steered gun can touch it.
    /// </summary>
    private static void CheckGunPlace(LevelCheck check, string item, TrackItemData place, GunRunData run, float firstRow, float halfWidth, string what)
    {
        // A missing distance does not end the check; the sideways position is still tested. The
        // range test is negated so that NaN is reported too, and both ends are excluded.
        if (place.Distance is not { } d)
        {
            check.Missing(item, "distance");
        }
        else if (!(d > 0f && d < firstRow))
        {
            check.Add(item, "distance", $"is {LevelCheck.Text(d)}; a {what} must stand on the gun's track ahead of the gun and before the first pillar row (0 to {LevelCheck.Text(firstRow)})");
        }
        var x = place.X;
        // The gun touches the item when their centres are closer than both half widths together.
        // Were reach 1.5 and the limits -2 to 2, an item at X 3.5 would be reported, as the edges
        // only meet, and one at 3.4 accepted.
        var reach = GunRunLayout.GunHalfWidth + halfWidth;
        // The negated first test catches NaN and coordinates beyond the limit; the other two
        // compare the item's near side with the gun's furthest position on the left and on the
        // right.
        if (!(MathF.Abs(x) <= LevelLimits.MaxCoordinate) || x + reach <= run.MinX || x - reach >= run.MaxX)
        {
            check.Add(item, "x", $"is {LevelCheck.Text(x)}; the gun steers only within {LevelCheck.Text(run.MinX)} to {LevelCheck.Text(run.MaxX)}, so it can never touch this {what}");
        }
    }
}
