/*
 * Checks the stage at the collection point, entered through CheckStage once CheckCollectionPoint
 * has recognised its kind. The view, list sizes, enemies, tanks and buildings are tested for every
 * stage but the placeholder; then the commando stage and the scoped stages go separate ways.
 * Besides the ranges of single fields, the code asks whether the stage can be completed: enough
 * targets within reach for the kill target, or enough enemies in two waves for the shot capacity.
 * Problems are reported under StageItem, with the path to the field inside the stage.
 */
using System.Numerics;
using Salvo.Engine.Maths;

namespace Salvo.Game.Levels;

public static partial class LevelValidator
{
    private const string StageItem = "collectionPoint.environment";

    /// <summary>What a stage needs beyond its kind: a view, its targets and the data of its component.</summary>
    private static void CheckStage(LevelCheck check, StageEnvironmentData stage)
    {
        if (stage.Kind is LevelTemplates.PlaceholderStage or null)
        {
            return;
        }
        var fieldOfView = CheckStageView(check, stage.View);
        // The single | evaluates all four counts, so every oversized list is reported in one pass;
        // || would stop at the first. The return then keeps the loops below to lists within their
        // limits.
        if (!check.Count(StageItem, "enemies", stage.Enemies.Count, LevelLimits.MaxStageEnemies)
            | !check.Count(StageItem, "tanks", stage.Tanks.Count, LevelLimits.MaxTanks)
            | !check.Count(StageItem, "buildings", stage.Buildings.Count, LevelLimits.MaxBuildings)
            | !check.Count(StageItem, "enemyShootPos", stage.EnemyShootPos.Count, LevelLimits.MaxStageEnemies))
        {
            return;
        }
        for (var i = 0; i < stage.Enemies.Count; i++)
        {
            check.Vector(StageItem, $"enemies[{i}]", stage.Enemies[i]);
        }
        for (var i = 0; i < stage.Tanks.Count; i++)
        {
            if (check.Entry(StageItem, $"tanks[{i}]", stage.Tanks[i]))
            {
                CheckTank(check, StageItem, $"tanks[{i}].", stage.Tanks[i]);
            }
        }
        CheckBuildings(check, stage.Buildings);
        check.TextLength(StageItem, "shootHelp", stage.ShootHelp);
        // Every kind other than the commando is checked as a scoped stage, so a kind newly added
        // to StageKinds falls into the else branch unless it gets one of its own.
        if (stage.Kind == LevelTemplates.CommandoStage)
        {
            CheckCommando(check, stage);
            CheckCommandoSight(check, stage);
        }
        else
        {
            CheckScopedStage(check, stage, fieldOfView);
        }
    }

    private static void CheckBuildings(LevelCheck check, List<BuildingData> buildings)
    {
        var blocks = 0L;
        for (var i = 0; i < buildings.Count; i++)
        {
            var building = buildings[i];
            if (!check.Entry(StageItem, $"buildings[{i}]", building))
            {
                continue;
            }
            check.Vector(StageItem, $"buildings[{i}].position", building.Position);
            check.Within(StageItem, $"buildings[{i}].floors", building.Floors, 1, LevelLimits.MaxFloors);
            check.Within(StageItem, $"buildings[{i}].width", building.Width, 1, LevelLimits.MaxBuildingWidth);
            check.PositiveAtMost(StageItem, $"buildings[{i}].blockSize", building.BlockSize, LevelLimits.MaxBlockSize);
            // The 0L makes the whole product a long, where int could overflow on large values.
            // Math.Max turns negative floors into 0, so they cannot lower the total and hide other
            // blocks. A building with 3 floors and width 4 adds 3 * 4 * 4 = 48.
            blocks += Math.Max(0L, building.Floors) * building.Width * building.Width;
        }
        // The limit is on the sum, so buildings that each pass their own checks can still be too
        // many together.
        if (blocks > LevelLimits.MaxStageBlocks)
        {
            check.Add(StageItem, "buildings", $"have {blocks} blocks between them; a stage may have at most {LevelLimits.MaxStageBlocks}");
        }
    }

    /// <summary>Returns the view's field of view, or null when the view is unusable.</summary>
    private static float? CheckStageView(LevelCheck check, StageViewData? view)
    {
        if (view is null)
        {
            check.Missing(StageItem, "view", "the stage needs a camera position and a point to look at");
            return null;
        }
        // The single & runs both calls, so faults in both points are reported together. The
        // comparison below converts the points only if both passed.
        var placed = check.Vector(StageItem, "view.position", view.Position) & check.Vector(StageItem, "view.lookAt", view.LookAt);
        if (placed && LevelMath.ToVector(view.Position) == LevelMath.ToVector(view.LookAt))
        {
            check.Add(StageItem, "view.lookAt", "is the view's own position; it must be a point to look at");
        }
        // The null returned here makes CheckScopedStage skip its zoom comparison, and the turn
        // settings below go unchecked. Bad points alone do not lead to null: they are reported and
        // the field of view is still returned.
        if (view.FieldOfView is < 10f or > 120f)
        {
            check.Add(StageItem, "view.fieldOfView", $"is {LevelCheck.Text(view.FieldOfView)}; it must be between 10 and 120 degrees");
            return null;
        }
        check.Within(StageItem, "view.rotationSpeed", view.RotationSpeed, 0f, LevelLimits.MaxRotationSpeed);
        check.Within(StageItem, "view.maxTurn", view.MaxTurn, 0f, 180f);
        check.Within(StageItem, "view.maxTilt", view.MaxTilt, 0f, 89f);
        return view.FieldOfView;
    }

    /// <summary>The rifle and the minigun: a reachable kill target and a zoom that narrows the view.</summary>
    private static void CheckScopedStage(LevelCheck check, StageEnvironmentData stage, float? fieldOfView)
    {
        // With 2 enemies and 1 tank there are 3 targets, so a targetKills of 3 passes and 4 is
        // reported.
        var targets = stage.Enemies.Count + stage.Tanks.Count;
        if (stage.TargetKills < 1)
        {
            check.Add(StageItem, "targetKills", $"is {stage.TargetKills}; it must be at least 1");
        }
        else if (stage.TargetKills > targets)
        {
            check.Add(StageItem, "targetKills", $"is {stage.TargetKills} but the stage has only {targets} enemies and tanks to kill");
        }
        CheckTargetsInReach(check, stage);
        check.PositiveAtMost(StageItem, "zoomSpeed", stage.ZoomSpeed, LevelLimits.MaxZoomSpeed);
        check.PositiveAtMost(StageItem, "targetFov", stage.TargetFov, 120f);
        // Needs a usable field of view to compare with. For a view of 60 degrees, a targetFov of
        // 60 is reported and 30 passes.
        if (fieldOfView is { } wide && stage.TargetFov >= wide)
        {
            check.Add(StageItem, "targetFov", $"is {LevelCheck.Text(stage.TargetFov)}; zooming in must narrow the view's {LevelCheck.Text(wide)} degrees");
        }
    }

    /// <summary>
    /// With turn limits, the shots (down the middle of the view) reach only targets within them: a
    /// tank counts when some point of its path is. Enough of them must be left for the kill target.
    /// </summary>
    private static void CheckTargetsInReach(LevelCheck check, StageEnvironmentData stage)
    {
        var view = stage.View;
        // A limit of 0 or less leaves that axis free, and with both free there is nothing to test.
        // The other conditions have already been reported, and no heading can be worked out
        // without two usable points.
        if (view is null || (view.MaxTurn <= 0f && view.MaxTilt <= 0f) || !IsPoint(view.Position) || !IsPoint(view.LookAt) || stage.TargetKills < 1)
        {
            return;
        }
        var eye = LevelMath.ToVector(view.Position);
        // The heading from the eye to the look-at point is the middle from which both turn limits
        // are measured.
        var (yaw, pitch) = LevelSceneBuilder.Heading(LevelMath.ToVector(view.LookAt) - eye);
        bool InReach(float[]? place)
        {
            // An unusable place counts as out of reach; its own check reports what is wrong with
            // it.
            if (!IsPoint(place))
            {
                return false;
            }
            // Aimed at a figure's middle, as a player does.
            var (towardsYaw, towardsPitch) = LevelSceneBuilder.Heading(LevelMath.ToVector(place) + new Vector3(0f, 0.6f, 0f) - eye);
            // Each axis is tested alone and a free one passes: with maxTurn 30 and maxTilt 0, a
            // target 25 degrees to the side counts whatever its height.
            return (view.MaxTurn <= 0f || MathF.Abs(Rotation.DeltaAngle(yaw, towardsYaw)) <= view.MaxTurn)
                && (view.MaxTilt <= 0f || MathF.Abs(Rotation.DeltaAngle(pitch, towardsPitch)) <= view.MaxTilt);
        }
        // A tank counts once, however many of its path points are within reach. Only the listed
        // points are tried, not the stretches between them. Null tanks and paths are still in the
        // data here, so they are tested for.
        var reachable = stage.Enemies.Count(InReach) + stage.Tanks.Count(t => t?.Path is { } path && path.Any(InReach));
        if (reachable < stage.TargetKills)
        {
            check.Add(StageItem, "view.maxTurn", $"leaves {reachable} of the stage's targets within the view's turn ({LevelCheck.Text(view.MaxTurn)} degrees sideways, {LevelCheck.Text(view.MaxTilt)} up or down); targetKills is {stage.TargetKills}");
        }
    }

    /// <summary>
    /// Tests for exactly three finite numbers without adding a problem, so code that only needs to
    /// know whether a point is usable does not report it a second time.
    /// </summary>
    private static bool IsPoint(float[]? value) => value is { Length: 3 } && value.All(float.IsFinite);

    /// <summary>The commando: its places, and a shot capacity the two waves can reach.</summary>
    private static void CheckCommando(LevelCheck check, StageEnvironmentData stage)
    {
        if (stage.Commando is null)
        {
            check.Missing(StageItem, "commando", "the stage needs the commando's position and firing position");
        }
        else
        {
            check.Vector(StageItem, "commando.position", stage.Commando.Position);
            check.Vector(StageItem, "commando.shootPos", stage.Commando.ShootPos);
        }
        for (var i = 0; i < stage.EnemyShootPos.Count; i++)
        {
            check.Vector(StageItem, $"enemyShootPos[{i}]", stage.EnemyShootPos[i]);
        }
        // The wave sums below make sense only for a capacity in range, so a bad one ends the
        // check.
        if (stage.ShotCapacity < 1 || stage.ShotCapacity > LevelLimits.MaxKills)
        {
            check.Add(StageItem, "shotCapacity", $"is {stage.ShotCapacity}; it must be from 1 to {LevelLimits.MaxKills}");
            return;
        }
        var first = stage.Enemies.Count;
        // Whole-number division: a capacity of 5 gives 2, and a capacity of 1 gives 0.
        var half = stage.ShotCapacity / 2;
        // Only a capacity of 1 gets here. No second wave comes, so neither its spawn point nor its
        // firing places are required.
        if (half < 1)
        {
            if (first < 1)
            {
                check.Add(StageItem, "enemies", "are none; the first wave needs an enemy for the one shot the stage takes");
            }
            return;
        }
        if (stage.EnemyShootPos.Count == 0)
        {
            check.Add(StageItem, "enemyShootPos", $"are none; the second wave walks in after {half} kill(s) and needs a place for each enemy");
        }
        check.Vector(StageItem, "enemySpawnPos", stage.EnemySpawnPos);
        // Each firing place stands for one enemy of the second wave. With a capacity of 10, half
        // is 5: 4 enemies are too few to bring on the second wave, 6 enemies with 3 places make 9
        // and are reported, and 6 with 4 pass.
        if (first < half)
        {
            check.Add(StageItem, "enemies", $"are {first}; the second wave comes only after {half} kill(s), so the first wave needs at least {half}");
        }
        else if (first + stage.EnemyShootPos.Count < stage.ShotCapacity)
        {
            check.Add(StageItem, "shotCapacity", $"is {stage.ShotCapacity} but the two waves bring only {first + stage.EnemyShootPos.Count} enemies");
        }
    }
}
