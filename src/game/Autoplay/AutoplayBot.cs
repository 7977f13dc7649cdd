using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Inputs;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Autoplay;

/// <summary>
/// A simple steering bot that plays a level through the real input path: it taps to start, then
/// holds the pointer down and drags towards the better gate of each pair and towards the pickups
/// and targets ahead, plays the stage, steers the gun through its gates and presses the next-level
/// button on the win screen. It writes every game-state change to <see cref="output"/>.
/// </summary>
public sealed partial class AutoplayBot : Component
{
    /// <summary>Where the bot's presses and drags go.</summary>
    public ScriptedInput? input;

    /// <summary>Where state changes are written; null writes nothing.</summary>
    public TextWriter? output;

    /// <summary>How far ahead the bot looks for something to steer for, world units.</summary>
    public float lookAhead = 24f;

    /// <summary>Largest sideways step the bot asks for in one frame, world units.</summary>
    public float maxStep = 0.12f;

    /// <summary>Which gate of each pair the bot steers for.</summary>
    public AutoplayGateChoice gateChoice = AutoplayGateChoice.Best;

    private readonly List<AutoplayMark> _marks = [];
    private PathFollower? _head;
    private BulletSnakeMovement? _movement;
    private BulletsController? _formation;
    private bool _pressed;

    /// <summary>The sideways offset the bot is steering for.</summary>
    public float TargetLateral { get; private set; }

    protected override void OnEnable() => MainController.GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable() => MainController.GameStateChanged -= GameManager_GameStateChanged;

    protected override void OnStart()
    {
        _formation = FindObjectOfType<BulletsController>();
        _movement = _formation?.GetComponent<BulletSnakeMovement>();
        _head = _movement?.movingNode?.SceneObject.GetComponent<PathFollower>();
        if (_head?.Path is { } path)
        {
            CollectMarks(path);
        }
        FindGunRun();
    }

    protected override void OnFrame()
    {
        var state = MainController.instance?.GameState;
        if (input is null || _head is null || _movement is null)
        {
            return;
        }
        if (state == GameState.None)
        {
            PlayOffer();
            return;
        }
        if (!_pressed && state == GameState.Create)
        {
            input.PointerDown(new Vector2(270f, 300f));
            _pressed = true;
            return;
        }
        if (state == GameState.Shooting)
        {
            PlayStage();
            return;
        }
        if (state == GameState.FinishReached)
        {
            PlayGunRun();
            return;
        }
        if (state == GameState.Levelwin)
        {
            PlayWin();
            return;
        }
        if (state == GameState.Gameplay && !_pressed)
        {
            // The run resumed after a stage: the finger goes down again to steer.
            input.PointerDown(new Vector2(270f, 300f));
            _pressed = true;
            return;
        }
        if (state == GameState.Gameplay)
        {
            TargetLateral = ChooseLateral(_head.Distance);
            Steer(TargetLateral);
        }
    }

    private static T? FindObjectOfType<T>() where T : class => SceneObject.FindObjectOfType<T>();

    private void Steer(float lateral)
    {
        var gap = lateral - _head!.MotionOffset.X;
        if (MathF.Abs(gap) < 0.02f)
        {
            return;
        }
        var step = Math.Clamp(gap * 0.5f, -maxStep, maxStep);
        var pixels = step / (_movement!.xSpeed * GameConfig.PointerDeltaFactor * Input.MouseAxisScale);
        input!.MoveBy(new Vector2(pixels, 0f));
    }

    private float ChooseLateral(float headDistance)
    {
        for (var i = 0; i < _marks.Count; i++)
        {
            var mark = _marks[i];
            if (mark.Distance <= headDistance + 0.3f || !mark.Target.ActiveSelf)
            {
                continue;
            }
            if (mark.Distance > headDistance + lookAhead)
            {
                break;
            }
            return mark.Gate is null ? mark.Lateral : BestGateNear(i);
        }
        return 0f;
    }

    /// <summary>Among the gates standing side by side with mark <paramref name="first"/>, the lateral of the one that leaves the most bullets (the fewest for <see cref="AutoplayGateChoice.Worst"/>).</summary>
    private float BestGateNear(int first)
    {
        var best = _marks[first];
        var bestScore = Score(best.Gate!);
        for (var j = first + 1; j < _marks.Count && _marks[j].Distance - _marks[first].Distance < 2f; j++)
        {
            if (_marks[j].Gate is { } gate && _marks[j].Target.ActiveSelf && Better(Score(gate), bestScore))
            {
                best = _marks[j];
                bestScore = Score(gate);
            }
        }
        return best.Lateral;
    }

    private bool Better(float score, float than) => gateChoice == AutoplayGateChoice.Worst ? score < than : score > than;

    private float Score(GateElement gate)
    {
        var formation = _formation!;
        var value = gate.Value;
        if (gate.TheGateType == GateElement.GateType.WIDTH)
        {
            return formation.TotalBullets + value;
        }
        if (value >= 1)
        {
            return formation.w * (formation.l + value);
        }
        return -value >= formation.l ? float.MinValue : formation.w * (formation.l + value);
    }

    private void GameManager_GameStateChanged(GameState newState, GameState oldState)
    {
        if (output is not null && output != TextWriter.Null)
        {
            output.WriteLine($"state: {oldState} -> {newState} (bullets {_formation?.TotalBullets ?? 0})");
        }
        ReleaseForStage(newState);
    }
}
