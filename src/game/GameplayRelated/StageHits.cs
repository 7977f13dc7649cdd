using System.Globalization;
using Salvo.Engine.Physics;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.GameplayRelated;

/// <summary>What a shot of the rifle or the minigun does to what it hits, and how their kill counters read.</summary>
internal static class StageHits
{
    /// <summary>
    /// Applies the reactions to a hit: an object whose name contains "Enemy" loses its collider (so
    /// it cannot be hit again), sounds <paramref name="enemyCue"/> if given, and comes back as the
    /// enemy to kill when it is one; an object carrying a tank loses its collider and comes back as
    /// the tank to blast; a part whose parent's name contains "Building" falls under physics and
    /// counts for nothing.
    /// </summary>
    public static (EnemyElement? Enemy, TankElement? Tank) React(in RaycastHit hit, string? enemyCue)
    {
        var collider = hit.Collider;
        var target = collider.SceneObject;
        EnemyElement? enemy = null;
        TankElement? tank = null;
        if (target.Name.Contains("Enemy", StringComparison.Ordinal))
        {
            collider.Enabled = false;
            if (enemyCue is not null)
            {
                GameHooks.Cue(enemyCue);
            }
            // An object that only carries "Enemy" in its name but is no stage enemy is not a kill.
            enemy = target.GetComponent<EnemyElement>();
        }
        if (target.GetComponent<TankElement>() is { } hitTank)
        {
            collider.Enabled = false;
            tank = hitTank;
        }
        if (hit.Transform.Parent is { } parent && parent.Name.Contains("Building", StringComparison.Ordinal)
            && target.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
        }
        return (enemy, tank);
    }

    /// <summary>The kills, a backslash and the target, for example "2\5".</summary>
    public static string CounterText(int kills, int targetKills) =>
        kills.ToString(CultureInfo.InvariantCulture) + "\\" + targetKills.ToString(CultureInfo.InvariantCulture);
}
