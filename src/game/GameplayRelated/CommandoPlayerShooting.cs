using System.Numerics;
using Salvo.Engine.Objects;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// The commando of the commando stage: every release during the shooting state fires through the
/// tapped point; half-way a second wave walks in, and the last kill ends the stage.
/// </summary>
public sealed class CommandoPlayerShooting : Component
{

    /// <summary>The enemy of the second wave.</summary>
    public SceneObject? enemyPrefab;

    /// <summary>Where second-wave enemies appear.</summary>
    public Transform? enemySpawnPos;

    /// <summary>Where second-wave enemies take position; one enemy per entry.</summary>
    public List<Transform> enemyShootPos = [];

    /// <summary>The commando's firing position.</summary>
    public Transform? playerShootPos;

    /// <summary>A tutorial hint, hidden at the first kill.</summary>
    public SceneObject? shootHelp;

    /// <summary>Kills needed to end the stage.</summary>
    public int shotCapacity;


    /// <summary>The commando's world position when it started.</summary>
    public Vector3 origPosition;

}
