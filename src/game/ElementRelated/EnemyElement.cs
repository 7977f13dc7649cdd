using Salvo.Engine.Animation;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.ElementRelated;

/// <summary>An enemy figure of a shooting stage; <see cref="Death"/> plays its death and removes it 2.5 seconds later.</summary>
public sealed class EnemyElement : Component
{
    /// <summary>Seconds from death until the figure is deactivated.</summary>
    public const float RemovalDelay = 2.5f;

    /// <summary>Blood effect, activated at death.</summary>
    public SceneObject? bloodFx;

    private static readonly Action<SceneObject> s_remove = static figure => figure.SetActive(false);

    // The removals run on the game controller, so that they outlive the stage's own switch-off.
    private readonly List<DelayedCall<SceneObject>> _removals = [new(), new()];

    public void Death()
    {
        bloodFx?.SetActive(true);
        GetComponentInChildren<Animator>()?.SetTrigger("death");
        GameController.instance?.StartRoutine(RoutineSteps.Free(_removals).Set(RemovalDelay, s_remove, SceneObject));
    }
}
