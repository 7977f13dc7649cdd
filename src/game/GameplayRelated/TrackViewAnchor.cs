using Salvo.Engine.Objects;
using Salvo.Engine.Paths;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// The point the run's camera follows: the formation head's place on the track, with only
/// <see cref="steeringShare"/> of its sideways steering. A camera that took all of the steering
/// slid off the road's middle and showed the road slanting across the screen on hard steering.
/// </summary>
public sealed class TrackViewAnchor : Component
{
    /// <summary>The head's path follower: its path, distance and sideways offset.</summary>
    public PathFollower? head;

    /// <summary>Share of the head's sideways offset the anchor takes, 0 (the track's middle) to 1 (the head).</summary>
    public float steeringShare;

    protected override void OnStart() => Place();

    protected override void OnFrame() => Place();

    /// <summary>Moves the anchor to the head's track point plus its share of the steering.</summary>
    public void Place()
    {
        if (head?.Path is not { } path)
        {
            return;
        }
        var onTrack = path.EvaluatePosition(head.Distance);
        Transform.Position = onTrack + ((head.Transform.Position - onTrack) * steeringShare);
    }
}
