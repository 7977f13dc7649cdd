using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// Makes a formation row chase the object in front of it and stop at <see cref="stoppingDist"/>,
/// which is the spacing of the rows.
/// </summary>
public sealed class Follower : Component
{
    /// <summary>What the row chases; by default the sibling placed just before it.</summary>
    public Transform? target;

    /// <summary>Chase rate, per second.</summary>
    public float followSpeed;

    /// <summary>The row moves only while it is farther than this from its target.</summary>
    public float stoppingDist;

    protected override void OnStart()
    {
        // A row added by a length gain had its target set before it first started; keep that one.
        if (target is null)
        {
            target = PreviousSibling();
        }
    }

    protected override void OnFrame()
    {
        if (target is null)
        {
            return;
        }
        var position = Transform.Position;
        var goal = target.Position;
        if (Vector3.Distance(position, goal) > stoppingDist)
        {
            Transform.Position = Vector3.Lerp(position, goal, Math.Clamp(followSpeed * Time.DeltaTime, 0f, 1f));
        }
    }

    private Transform? PreviousSibling()
    {
        var parent = Transform.Parent;
        var index = Transform.SiblingIndex;
        return parent is not null && index > 0 ? parent.GetChild(index - 1) : null;
    }
}
