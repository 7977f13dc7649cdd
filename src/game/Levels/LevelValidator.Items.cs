/*
 * Checks the objects a level places along its track, from gates and pickups to enemy groups and
 * tanks. CheckLevel hands each list to its own method, which gives up on the list if Count refuses
 * its size, and otherwise goes entry by entry, skipping those Entry refuses. Problems gather in
 * the shared LevelCheck, so a bad entry does not hide faults in the next. Apart from tanks, the
 * entries end in CheckPlace, which measures them against the Course. That Course holds the length
 * CheckTrack returned, so the track must be checked first.
 */
namespace Salvo.Game.Levels;

public static partial class LevelValidator
{
    private static void CheckGates(LevelCheck check, List<GateData> gates, Course course)
    {
        if (!check.Count("level", "gates", gates.Count, LevelLimits.MaxGates))
        {
            return;
        }
        for (var i = 0; i < gates.Count; i++)
        {
            var item = $"gates[{i}]";
            var gate = gates[i];
            if (!check.Entry(item, "(entry)", gate))
            {
                continue;
            }
            // A null type fails this pattern too, which is why the message tests for null again to
            // choose its wording. Case matters: "width" is reported.
            if (gate.Type is not ("WIDTH" or "LENGTH"))
            {
                check.Add(item, "type", gate.Type is null ? "is missing; it must be \"WIDTH\" or \"LENGTH\"" : $"'{gate.Type}' must be \"WIDTH\" or \"LENGTH\"");
            }
            // The value is widened to long before Math.Abs, because Math.Abs throws on
            // int.MinValue, whose positive counterpart does not fit an int.
            if (gate.Value is not { } value)
            {
                check.Missing(item, "value");
            }
            else if (Math.Abs((long)value) > LevelLimits.MaxGateValue)
            {
                check.Add(item, "value", $"is {value}; a gate may add or take at most {LevelLimits.MaxGateValue}");
            }
            CheckPlace(check, item, gate, course);
            CheckGateOverlap(check, gates, i);
        }
    }

    /// <summary>
    /// A gate whose trigger overlaps an earlier one's: the formation runs through both at once, so
    /// the pair offers no choice (usually a copied gate whose <c>x</c> was not changed).
    /// </summary>
    private static void CheckGateOverlap(LevelCheck check, List<GateData> gates, int index)
    {
        var gate = gates[index];
        // Looking only at earlier gates reports an overlapping pair once, against the later gate.
        for (var j = 0; j < index; j++)
        {
            // Earlier entries that are null or lack a distance are still in the list, so they are
            // skipped here. Both gaps must be strictly smaller than the gate's size: two gates at
            // the same distance and exactly GateWidth apart pass.
            if (gates[j] is { } other && gate.Distance is { } d && other.Distance is { } od
                && MathF.Abs(d - od) < LevelTemplates.GateDepth && MathF.Abs(gate.X - other.X) < LevelTemplates.GateWidth)
            {
                check.Add($"gates[{index}]", "x", $"is {LevelCheck.Text(gate.X)}, overlapping gates[{j}] at {LevelCheck.Text(other.X)}; gates side by side stand at least {LevelCheck.Text(LevelTemplates.GateWidth)} apart, or the formation runs through both");
                // One report per gate is enough; it names the earliest gate overlapped.
                return;
            }
        }
    }

    /// <summary>
    /// Serves both pickups and money, which need only their place checked. The section name becomes
    /// part of the reported item, as in pickups[2].
    /// </summary>
    private static void CheckItems(LevelCheck check, string section, List<TrackItemData> items, Course course)
    {
        if (!check.Count("level", section, items.Count, LevelLimits.MaxItemsPerList))
        {
            return;
        }
        for (var i = 0; i < items.Count; i++)
        {
            if (check.Entry($"{section}[{i}]", "(entry)", items[i]))
            {
                CheckPlace(check, $"{section}[{i}]", items[i], course);
            }
        }
    }

    private static void CheckBumps(LevelCheck check, List<BumpData> bumps, Course course)
    {
        if (!check.Count("level", "bumps", bumps.Count, LevelLimits.MaxItemsPerList))
        {
            return;
        }
        for (var i = 0; i < bumps.Count; i++)
        {
            var item = $"bumps[{i}]";
            if (!check.Entry(item, "(entry)", bumps[i]))
            {
                continue;
            }
            if (bumps[i].Kind is not (LevelTemplates.HumpName or LevelTemplates.HalfSphereName))
            {
                check.Add(item, "kind", $"'{bumps[i].Kind}' must be \"{LevelTemplates.HumpName}\" or \"{LevelTemplates.HalfSphereName}\"; the formation recognises bumps by that name");
            }
            // Runs even after a wrong kind, so both problems show up in one pass.
            CheckPlace(check, item, bumps[i], course);
        }
    }

    private static void CheckBoxes(LevelCheck check, List<BoxData> boxes, Course course)
    {
        if (!check.Count("level", "boxes", boxes.Count, LevelLimits.MaxItemsPerList))
        {
            return;
        }
        for (var i = 0; i < boxes.Count; i++)
        {
            var item = $"boxes[{i}]";
            var box = boxes[i];
            if (!check.Entry(item, "(entry)", box))
            {
                continue;
            }
            check.Within(item, "health", box.Health, 1, LevelLimits.MaxHealth);
            // An absent point gets a message saying what it is for; a present one is left to
            // Vector.
            if (box.ShootPoint is null)
            {
                check.Missing(item, "shootPoint", "every box needs the point its bullets aim at");
            }
            else
            {
                check.Vector(item, "shootPoint", box.ShootPoint);
            }
            check.PositiveAtMost(item, "engageDistance", box.EngageDistance, LevelLimits.MaxEngageDistance);
            CheckPlace(check, item, box, course);
        }
    }

    private static void CheckEnemyGroups(LevelCheck check, List<EnemyGroupData> groups, Course course)
    {
        if (!check.Count("level", "enemyGroups", groups.Count, LevelLimits.MaxItemsPerList))
        {
            return;
        }
        for (var i = 0; i < groups.Count; i++)
        {
            var item = $"enemyGroups[{i}]";
            var group = groups[i];
            if (!check.Entry(item, "(entry)", group))
            {
                continue;
            }
            check.Within(item, "enemies", group.Enemies, 1, LevelLimits.MaxGroupEnemies);
            check.PositiveAtMost(item, "moveSpeed", group.MoveSpeed, LevelLimits.MaxSpeed);
            check.PositiveAtMost(item, "engageDistance", group.EngageDistance, LevelLimits.MaxEngageDistance);
            CheckPlace(check, item, group, course);
        }
    }

    /// <summary>
    /// Takes no Course, because a tank is placed by the points of its own path and not by a
    /// distance and an x.
    /// </summary>
    private static void CheckTanks(LevelCheck check, List<TankData> tanks)
    {
        if (!check.Count("level", "tanks", tanks.Count, LevelLimits.MaxTanks))
        {
            return;
        }
        for (var i = 0; i < tanks.Count; i++)
        {
            if (check.Entry($"tanks[{i}]", "(entry)", tanks[i]))
            {
                // The item already names the tank here, so its fields need no prefix. CheckStage
                // reports under the stage instead and passes a prefix, which gives field names
                // such as tanks[0].path.
                CheckTank(check, $"tanks[{i}]", string.Empty, tanks[i]);
            }
        }
    }

    /// <summary>One tank; its fields are named <paramref name="prefix"/> + the field.</summary>
    private static void CheckTank(LevelCheck check, string item, string prefix, TankData tank)
    {
        if (tank.Path is null || tank.Path.Count < 2)
        {
            check.Add(item, prefix + "path", "needs at least two points");
        }
        else if (check.Count(item, prefix + "path", tank.Path.Count, LevelLimits.MaxPathPoints))
        {
            // Reached only when Count has accepted the path, which bounds the work and the number
            // of problems one tank can cause.
            for (var p = 0; p < tank.Path.Count; p++)
            {
                check.Vector(item, $"{prefix}path[{p}]", tank.Path[p]);
            }
        }
        check.Within(item, prefix + "speed", tank.Speed, 0f, LevelLimits.MaxSpeed);
        check.Within(item, prefix + "parts", tank.Parts, 1, LevelLimits.MaxTankParts);
    }

    private static void CheckPlace(LevelCheck check, string item, TrackItemData place, Course course)
    {
        CheckDistance(check, item, place.Distance, course);
        // The negated comparison also reports NaN, for which a plain "greater than" would be
        // false. Items may stand up to half a unit beyond the steering limit: with maxX 2.3, an x
        // of 2.7 passes and 3 is reported.
        if (!(MathF.Abs(place.X) <= course.MaxX + 0.5f))
        {
            check.Add(item, "x", $"is {LevelCheck.Text(place.X)}; the formation steers only within ±{LevelCheck.Text(course.MaxX)}");
        }
    }

    private static void CheckDistance(LevelCheck check, string item, float? distance, Course course)
    {
        if (distance is not { } d)
        {
            check.Missing(item, "distance");
            return;
        }
        // Negated for NaN as well. Returning here means the track comparisons below see only
        // finite values within the coordinate limit.
        if (!(MathF.Abs(d) <= LevelLimits.MaxCoordinate))
        {
            check.Coordinate(item, "distance", d);
            return;
        }
        // A track length of 0 means no usable length is known, so the range test is skipped. The
        // start is excluded and the end included: with start 5 and length 100, a distance of 5 is
        // reported and 100 is not.
        if (course.TrackLength > 0f && (d <= course.Start || d > course.TrackLength))
        {
            check.Add(item, "distance", $"is {LevelCheck.Text(d)}; it must lie on the track ahead of the formation ({LevelCheck.Text(course.Start)} to {LevelCheck.Text(course.TrackLength)})");
        }
        else if (course.Finish is { } finish && d > finish)
        {
            // An item exactly on the finish line passes. This comparison still applies when the
            // track length is unknown.
            check.Add(item, "distance", $"is {LevelCheck.Text(d)}, past the finish line ({LevelCheck.Text(finish)}), where the formation has stopped");
        }
    }
}
