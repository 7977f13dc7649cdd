using Salvo.Engine.Audio;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Routines;
using Salvo.Engine.Timing;
using Salvo.Engine.Tweens;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.ElementRelated;

/// <summary>
/// A group of small enemies on the track. Once the formation engages it, it advances; its watch
/// tower sinks, and when the tower is deep enough the group is removed with a fading range marker.
/// </summary>
public sealed class EnemiesGroup : Component
{
    /// <summary>Depth at which the sinking tower removes the group.</summary>
    public const float TowerRemovalHeight = -5f;

    /// <summary>Advance speed, world units per second.</summary>
    public float moveSpeed;

    /// <summary>Optional tower that sinks while the group advances.</summary>
    public Transform? tower;

    /// <summary>The tower's range marker, grown and faded when the group is removed.</summary>
    public Transform? towerRange;

    /// <summary>Set when the formation engages the group.</summary>
    public bool canMove;

    /// <summary>The group's enemies, in the order they are shot.</summary>
    internal List<SceneObject> _enemiesList = [];

    /// <summary>Declared for the group's own sound; not read.</summary>
    internal AudioSource? _audioSource;

    /// <summary>How many times an active enemy was handed out as a target.</summary>
    internal int _killCount;

    private bool _removalStarted;

    /// <summary>Number of enemies in the group.</summary>
    public int ChildCount => _enemiesList.Count;

    /// <summary>The enemies, in the order they are shot.</summary>
    public IReadOnlyList<SceneObject> Enemies => _enemiesList;

    public void EnableShootSound() => GameHooks.Cue("collision");

    /// <summary>The first enemy of the list that is active itself, or null.</summary>
    public Transform? GetActiveEnemy()
    {
        foreach (var enemy in _enemiesList)
        {
            if (enemy.ActiveSelf)
            {
                _killCount++;
                return enemy.Transform;
            }
        }
        return null;
    }

    /// <summary>Sets the group's enemies (level data).</summary>
    public void SetEnemies(IEnumerable<SceneObject> enemies)
    {
        _enemiesList.Clear();
        _enemiesList.AddRange(enemies);
    }

    protected override void OnFrame()
    {
        if (!canMove)
        {
            return;
        }
        var step = moveSpeed * Time.DeltaTime;
        Transform.Position += Transform.Forward * step;
        if (tower is null)
        {
            return;
        }
        tower.Translate(-System.Numerics.Vector3.UnitY * (2f * step));
        if (tower.Position.Y <= TowerRemovalHeight && !_removalStarted)
        {
            _removalStarted = true;
            RemoveGroup();
        }
    }

    /// <summary>Grows and fades the tower's range, then switches the group off half a second later.</summary>
    private void RemoveGroup()
    {
        if (towerRange is not null)
        {
            towerRange.ScaleTo(towerRange.LocalScale * 2f, 0.5f);
            towerRange.SceneObject.GetComponent<SpriteRenderer>()?.FadeTo(0f, 0.5f);
        }
        StartRoutine(_removal.Set(0.5f, s_switchOff, SceneObject));
    }

    private static readonly Action<SceneObject> s_switchOff = static group => group.SetActive(false);
    private readonly DelayedCall<SceneObject> _removal = new();
}
