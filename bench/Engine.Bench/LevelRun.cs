using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Game;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Engine.Bench;

/// <summary>
/// One play of a shipped level on a fresh headless host, frame by frame, each frame filed under
/// the game state it ran in. Either the bot plays it, or a finger goes down after the level has
/// drawn its start screen and stays down, so the formation runs straight ahead. The level's first
/// frame (building the scene, every start call) is stepped but not filed. Frames of the gun run
/// while the gun fires are filed apart from the rest of <see cref="GameState.FinishReached"/>
/// (the evolution screen), under <see cref="GunFiringLabel"/>.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    /// <summary>Game time a held-finger run goes on for once it is no longer running (at a collection point or a stage).</summary>
    public const float HeldSecondsAfterRun = 5f;

    /// <summary>The label of the frames in which the gun fires from the pool.</summary>
    public const string GunFiringLabel = "FinishReached, gun firing";

    /// <summary>Game time a run may take before it is given up.</summary>
    public const float MaxSeconds = 300f;

    private readonly HeadlessHost _host = new();
    private readonly IDisposable? _bot;
    private readonly Action _step;
    private readonly MainController _controller;
    private readonly GunAutoShooter? _gun;

    public LevelRun(int level, bool bot)
    {
        _step = () => _host.Step();
        GameSetup.RegisterScenes();
        _bot = bot ? GameSetup.AttachAutoplay(_host.Input, TextWriter.Null) : null;
        _host.LoadScene(level);
        _controller = SceneObject.FindObjectOfType<MainController>()
            ?? throw new BenchmarkRefusedException($"level {level} has no main controller: it was not built");
        _gun = SceneObject.FindObjectOfType<GunAutoShooter>();
        Level = level;
        Bot = bot;
    }

    public int Level { get; }

    public bool Bot { get; }

    public GameState State => _controller.GameState;

    /// <summary>Methods compiled (on any thread) while the filed frames ran.</summary>
    public long CompiledDuringFrames { get; private set; }

    /// <summary>Every state the run was in, in order, without repeats.</summary>
    public List<GameState> StatesSeen { get; } = [];

    /// <summary>
    /// Plays the run to its end: for the bot the win (and a second past it), for a held
    /// finger five seconds after the formation stopped running. Frames go to <paramref name="samples"/>.
    /// </summary>
    public void Play(FrameSamples samples)
    {
        _host.Step();
        var pressed = Bot;
        var endAt = float.MaxValue;
        var compiled = Warmup.CompiledCount();
        for (var time = 0f; time < MaxSeconds && time < endAt; time += _host.FrameTime)
        {
            var state = State;
            Note(state);
            if (!Bot && state == GameState.None)
            {
                // The level opens on the double-bullet offer; the held finger starts without it.
                PowerUpController.instance?.OnClick_DoubleBullet_NoThanksButton();
            }
            if (!pressed && state == GameState.Create)
            {
                // The start screen is up: this press is read by the next frame and starts the run.
                _host.Input.PointerDown(270f, 300f);
                pressed = true;
            }
            samples.Measure(state == GameState.FinishReached && _gun is { CanShoot: true } ? GunFiringLabel : Label(state), _step);
            if (endAt == float.MaxValue && EndsAfter(State))
            {
                endAt = time + (Bot ? 1f : HeldSecondsAfterRun);
            }
        }
        CompiledDuringFrames = Warmup.CompiledSince(compiled);
        Note(State);
    }

    public void Dispose()
    {
        _bot?.Dispose();
        _host.Dispose();
    }

    /// <summary>The label a frame in <paramref name="state"/> is filed under.</summary>
    public static string Label(GameState state) => s_labels[(int)state];

    private static readonly string[] s_labels = Enum.GetNames<GameState>();

    private bool EndsAfter(GameState state) => Bot
        ? state is GameState.Levelwin or GameState.Levelfail
        : state is not (GameState.None or GameState.Create or GameState.Gameplay);

    private void Note(GameState state)
    {
        if (StatesSeen.Count == 0 || StatesSeen[^1] != state)
        {
            StatesSeen.Add(state);
        }
    }
}
