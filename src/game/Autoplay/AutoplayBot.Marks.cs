using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Autoplay;

public sealed partial class AutoplayBot
{
    /// <summary>Farthest a target may stand from the track for the formation to steer for it, world units.</summary>
    private const float MaxMarkGap = 8f;

    private static readonly string[] s_markTags = [BulletInteractions.CollectibleTag, BulletInteractions.DollarTag];

    /// <summary>Finds the gates, pickups, money and targets and where each stands along the track.</summary>
    private void CollectMarks(SplinePath path)
    {
        foreach (var gate in SceneObject.FindObjectsOfType<GateElement>())
        {
            AddMark(path, gate.SceneObject, gate);
        }
        foreach (var tag in s_markTags)
        {
            foreach (var item in SceneObject.FindObjectsWithTag(tag))
            {
                AddMark(path, item, null);
            }
        }
        foreach (var box in SceneObject.FindObjectsOfType<BoxShootableElement>())
        {
            AddMark(path, box.SceneObject, null);
        }
        foreach (var group in SceneObject.FindObjectsOfType<EnemiesGroup>())
        {
            AddMark(path, group.SceneObject, null);
        }
        _marks.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    private void AddMark(SplinePath path, SceneObject target, GateElement? gate)
    {
        var position = target.Transform.Position;
        var bestDistance = 0f;
        var bestGap = float.MaxValue;
        for (var d = 0f; d <= path.Length; d += 0.25f)
        {
            var gap = Vector3.DistanceSquared(path.EvaluatePosition(d), position);
            if (gap < bestGap)
            {
                bestGap = gap;
                bestDistance = d;
            }
        }
        if (bestGap > MaxMarkGap * MaxMarkGap)
        {
            // Not on the formation's track (money on the gun's track): the formation never meets it.
            return;
        }
        var right = Vector3.Cross(path.EvaluateUp(bestDistance), path.EvaluateTangent(bestDistance));
        var lateral = Vector3.Dot(position - path.EvaluatePosition(bestDistance), right);
        _marks.Add(new AutoplayMark(bestDistance, lateral, target, gate));
    }
}
