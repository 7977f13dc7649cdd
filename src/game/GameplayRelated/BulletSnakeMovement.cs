using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Engine.Timing;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// Runs the formation's head along the track and lets one finger shift it sideways. The head is a
/// node with a path follower; it runs during <see cref="GameState.Gameplay"/> and stands at
/// collection points, during shooting stages and after the finish line.
/// </summary>
public sealed class BulletSnakeMovement : Component
{
    /// <summary>The head node, carrying the path follower.</summary>
    public Transform? movingNode;

    /// <summary>Run speed along the track, world units per second.</summary>
    public float moveSpeed;

    /// <summary>Steering gain; set to 12.5 whenever the component is enabled.</summary>
    public float xSpeed = 7f;

    /// <summary>Declared for tuning; not read.</summary>
    public float xSensitivity;

    public float minX = -2.3f;

    public float maxX = 2.3f;

    /// <summary>Sideways step of the current frame.</summary>
    public float xInput;

    /// <summary>The run speed as it was at start: what a restore after shooting returns to.</summary>
    public float tempSpeed;

    private PathFollower? _movingNodeFollower;

    /// <summary>Slows the run while the formation shoots at a target (÷ 2.5 each time) or restores the starting speed.</summary>
    public void ToggleSpeed(bool isSlow)
    {
        moveSpeed = isSlow ? moveSpeed / 2.5f : tempSpeed;
        if (_movingNodeFollower is not null)
        {
            _movingNodeFollower.FollowSpeed = moveSpeed;
        }
    }

    protected override void OnEnable()
    {
        xSpeed = 12.5f;
        MainController.GameStateChanged += GameManager_GameStateChanged;
    }

    protected override void OnDisable() => MainController.GameStateChanged -= GameManager_GameStateChanged;

    protected override void OnStart()
    {
        _movingNodeFollower = movingNode?.SceneObject.GetComponent<PathFollower>();
        if (_movingNodeFollower is not null)
        {
            _movingNodeFollower.FollowSpeed = 0.05f;
        }
        tempSpeed = moveSpeed;
    }

    protected override void OnFrame()
    {
        if (Time.TimeScale == 0f || _movingNodeFollower is null)
        {
            return;
        }
        xInput = FingerSteering.XInput(xSpeed);
        var offset = _movingNodeFollower.MotionOffset;
        _movingNodeFollower.MotionOffset = new Vector2(offset.X + xInput, offset.Y + 0f);
        if (_movingNodeFollower.MotionOffset.X >= maxX)
        {
            _movingNodeFollower.MotionOffset = new Vector2(maxX, 0f);
        }
        if (_movingNodeFollower.MotionOffset.X <= minX)
        {
            _movingNodeFollower.MotionOffset = new Vector2(minX, 0f);
        }
    }

    private void GameManager_GameStateChanged(GameState newState, GameState oldState)
    {
        switch (newState)
        {
            case GameState.BulletCollection:
            case GameState.Shooting:
            case GameState.FinishReached:
                StopMovementOnFinishReached();
                break;
            case GameState.Gameplay:
                StartMovement();
                break;
            default:
                break;
        }
    }

    private void StartMovement()
    {
        if (_movingNodeFollower is null)
        {
            return;
        }
        _movingNodeFollower.FollowSpeed = moveSpeed;
        _movingNodeFollower.MotionOffset = _movingNodeFollower.MotionOffset;
        _movingNodeFollower.Enabled = true;
    }

    private void StopMovementOnFinishReached()
    {
        if (_movingNodeFollower is null)
        {
            return;
        }
        _movingNodeFollower.FollowSpeed = 0f;
        _movingNodeFollower.MotionOffset = _movingNodeFollower.MotionOffset;
        _movingNodeFollower.Enabled = false;
    }
}
