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

    /// <summary>Spacing of the track samples marks are matched against, world units.</summary>
    private const float TrackStep = 0.25f;

    private static readonly string[] s_markTags = [BulletInteractions.CollectibleTag, BulletInteractions.DollarTag];

    private readonly List<Vector3> _track = [];

    /// <summary>Finds the gates, pickups, money and targets and where each stands along the track.</summary>
    private void CollectMarks(SplinePath path)
    {
        SampleTrack(path);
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

    /// <summary>
    /// The track's world points every <see cref="TrackStep"/> along it, worked out once for all the
    /// marks (a level has up to a hundred, and each was matched against the whole track).
    /// </summary>
    private void SampleTrack(SplinePath path)
    {
        _track.Clear();
        for (var d = 0f; d <= path.Length; d += TrackStep)
        {
            _track.Add(path.EvaluatePosition(d));
        }
    }

    private void AddMark(SplinePath path, SceneObject target, GateElement? gate)
    {
        var position = target.Transform.Position;
        var bestDistance = 0f;
        var bestGap = float.MaxValue;
        // The same distances the samples were taken at, added up the same way.
        var d = 0f;
        for (var i = 0; i < _track.Count; i++, d += TrackStep)
        {
            var gap = Vector3.DistanceSquared(_track[i], position);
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
