using System.Numerics;

namespace Salvo.Game.Levels;

public static partial class LevelValidator
{
    /// <summary>The narrowest window the game is played in, the phone's portrait 9:16; a wider one only sees more at the sides.</summary>
    internal const float NarrowestAspect = 9f / 16f;

    /// <summary>How far into the picture a figure must stand, as a part of the picture's half-width or half-height: one cut by the edge is hard to see and to tap.</summary>
    internal const float SightMargin = 0.06f;

    /// <summary>Picture height (from −1 at the bottom to 1 at the top) above which the stage's kill counter and hint sit.</summary>
    internal const float SightTop = 0.6f;

    /// <summary>An enemy figure as drawn, standing on its place.</summary>
    private static readonly Vector3 s_enemySize = new(0.5f, 1.3f, 0.5f);

    /// <summary>The commando figure as drawn.</summary>
    private static readonly Vector3 s_commandoSize = new(0.55f, 1.75f, 0.45f);

    /// <summary>
    /// The commando is played by tapping what the picture shows, and its view does not turn unless
    /// the level gives it a mouse gain: then every enemy of both waves must stand inside the picture
    /// of the narrowest window, below the counter, and not behind the commando.
    /// </summary>
    private static void CheckCommandoSight(LevelCheck check, StageEnvironmentData stage)
    {
        var view = stage.View;
        if (view is null || view.RotationSpeed > 0f || view.FieldOfView is < 10f or > 120f || !IsPoint(view.Position) || !IsPoint(view.LookAt)
            || LevelMath.ToVector(view.Position) == LevelMath.ToVector(view.LookAt))
        {
            return;
        }
        var picture = new StagePicture(LevelMath.ToVector(view.Position), LevelMath.ToVector(view.LookAt), view.FieldOfView, NarrowestAspect);
        var commando = IsPoint(stage.Commando?.Position) ? picture.Cover(LevelMath.ToVector(stage.Commando!.Position), s_commandoSize) : null;
        var where = $"the commando's view (view.fieldOfView {LevelCheck.Text(view.FieldOfView)} in a 9:16 portrait window)";
        for (var i = 0; i < stage.Enemies.Count; i++)
        {
            CheckInSight(check, picture, commando, $"enemies[{i}]", stage.Enemies[i], where);
        }
        for (var i = 0; i < stage.EnemyShootPos.Count; i++)
        {
            CheckInSight(check, picture, commando, $"enemyShootPos[{i}]", stage.EnemyShootPos[i], where);
        }
    }

    private static void CheckInSight(LevelCheck check, StagePicture picture, (Vector2 Min, Vector2 Max)? commando, string field, float[]? place, string where)
    {
        if (!IsPoint(place))
        {
            return;
        }
        const float Edge = 1f - SightMargin;
        if (picture.Cover(LevelMath.ToVector(place), s_enemySize) is not { } cover)
        {
            check.Add(StageItem, field, $"is behind or beside the camera, out of {where}; a player cannot see or tap an enemy there");
        }
        else if (cover.Min.X < -Edge || cover.Max.X > Edge || cover.Min.Y < -Edge || cover.Max.Y > Edge)
        {
            check.Add(StageItem, field, $"is cut by the edge of {where}; a player must see the whole figure to tap it (move it towards the view's middle, or the view back)");
        }
        else if (cover.Max.Y > SightTop)
        {
            check.Add(StageItem, field, $"stands behind the kill counter at the top of {where}");
        }
        else if (commando is { } body && Covers(body, (cover.Min + cover.Max) * 0.5f))
        {
            check.Add(StageItem, field, $"is hidden behind the commando in {where}; a player cannot see it");
        }
    }

    private static bool Covers((Vector2 Min, Vector2 Max) box, Vector2 point) =>
        box.Min.X <= point.X && point.X <= box.Max.X && box.Min.Y <= point.Y && point.Y <= box.Max.Y;
}
