using Salvo.Engine.Animation;
using Salvo.Engine.Objects;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.ElementRelated;

/// <summary>An enemy figure of a shooting stage; <see cref="Death"/> plays its death and removes it 2.5 seconds later.</summary>
public sealed class EnemyElement : Component
{
    /// <summary>Seconds from death until the figure is deactivated.</summary>
    public const float RemovalDelay = 2.5f;

    /// <summary>Blood effect, activated at death.</summary>
    public SceneObject? bloodFx;

    public void Death()
    {
        bloodFx?.SetActive(true);
        GetComponentInChildren<Animator>()?.SetTrigger("death");
        var game = GameController.instance;
        game?.StartRoutine(game.DumpUnUsed(SceneObject, RemovalDelay));
    }
}
