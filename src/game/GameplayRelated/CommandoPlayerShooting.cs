using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Inputs;
using Salvo.Engine.Logging;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Routines;
using Salvo.Engine.Tweens;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// The commando of the commando stage: every release during the shooting state fires through the
/// tapped point; half-way a second wave walks in, and the last kill ends the stage.
/// </summary>
public sealed class CommandoPlayerShooting : Component
{
    /// <summary>Seconds of the step to the firing position and back.</summary>
    internal const float StepDuration = 0.5f;

    /// <summary>Seconds a second-wave enemy takes to walk to its place.</summary>
    internal const float WalkInDuration = 0.5f;

    private static readonly Quaternion s_waveFacing = Rotation.FromEuler(0f, 90f, 0f);

    private Animator? _animator;
    private Camera? _camera;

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

    private int _killCounter;

    /// <summary>The commando's world position when it started.</summary>
    public Vector3 origPosition;

    /// <summary>Set at each shot and cleared when it hits; nothing reads it.</summary>
    internal bool _canRayCast;

    private readonly WaitSeconds _waveDelay = new(1f);
    private readonly WaitSeconds _afterKill = new(1.5f);

    /// <summary>Kills so far.</summary>
    internal int KillCount => _killCounter;

    protected override void OnStart()
    {
        _animator = GetComponentInChildren<Animator>();
        _camera = Camera.Main;
        origPosition = Transform.Position;
    }

    protected override void OnFrame()
    {
        if (Input.GetMouseButtonUp(0) && MainController.instance?.GameState == GameState.Shooting)
        {
            Shoot();
        }
    }

    private void Shoot()
    {
        _animator?.SetTrigger("Fire");
        if (playerShootPos is not null)
        {
            Transform.MoveTo(playerShootPos.Position, StepDuration).SetRecyclable();
        }
        _canRayCast = true;
        if (_camera is not null
            && Physics.Raycast(_camera.ScreenPointToRay(Input.MousePosition), out var hit)
            && hit.Collider.SceneObject.Name.Contains("Enemy", StringComparison.Ordinal))
        {
            _canRayCast = false;
            Log.Info("HEAD SHOT");
            // Only a stage enemy can die; anything else merely named so is not a kill.
            if (hit.Collider.SceneObject.GetComponent<EnemyElement>() is { } enemy)
            {
                var kill = RoutineSteps.Free(_kills);
                kill.Enemy = enemy;
                StartRoutine(kill);
            }
        }
        Transform.MoveTo(origPosition, StepDuration).SetRecyclable();
    }

    // Kept and run again at every kill; kills come faster than a kill's routine ends.
    private readonly List<KillSteps> _kills = [new(), new(), new(), new(), new(), new(), new(), new()];

    /// <summary>Counts the kill, plays the enemy's death, sends the second wave at half the capacity, and ends the stage at full capacity.</summary>
    private sealed class KillSteps : OwnedRoutineSteps<CommandoPlayerShooting>
    {
        public EnemyElement? Enemy;

        protected override bool Step(out object? wait)
        {
            var shooter = Owner;
            switch (State)
            {
                case 0:
                    shooter._killCounter += 1;
                    if (shooter.shootHelp is not null && shooter.shootHelp.ActiveSelf)
                    {
                        shooter.shootHelp.SetActive(false);
                    }
                    var enemy = Enemy;
                    Enemy = null;
                    enemy?.Death();
                    if (shooter._killCounter == shooter.shotCapacity / 2)
                    {
                        State = 1;
                        wait = shooter._waveDelay;
                        return true;
                    }
                    return Cue(shooter, out wait);
                case 1:
                    shooter.SendSecondWave();
                    return Cue(shooter, out wait);
                default:
                    if (shooter._killCounter >= shooter.shotCapacity)
                    {
                        MainController.instance?.SetActionType(GameState.Gameplay);
                        BulletsController.instance?.shootingEnvironment?.SetActive(false);
                    }
                    wait = null;
                    return false;
            }
        }

        private bool Cue(CommandoPlayerShooting shooter, out object? wait)
        {
            GameHooks.Cue("commandoShoot");
            State = 2;
            wait = shooter._afterKill;
            return true;
        }
    }

    /// <summary>
    /// Makes the copies of every commando stage's second wave (one enemy per place it walks to)
    /// while the level starts, so that sending the wave mid-stage builds none.
    /// </summary>
    internal static void ReserveSecondWaves()
    {
        foreach (var commando in SceneObject.FindObjectsOfType<CommandoPlayerShooting>(includeInactive: true))
        {
            if (commando.enemyPrefab is { } template)
            {
                SceneObject.ReserveCopies(template, commando.enemyShootPos.Count);
            }
        }
    }

    private void SendSecondWave()
    {
        if (enemyPrefab is null || enemySpawnPos is null)
        {
            return;
        }
        foreach (var place in enemyShootPos)
        {
            var enemy = SceneObject.Instantiate(enemyPrefab, enemySpawnPos.Position, s_waveFacing);
            enemy.Transform.MoveTo(place.Position, WalkInDuration);
        }
    }
}
