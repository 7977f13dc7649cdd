using System.Runtime.InteropServices;
using Raylib_cs;
using Salvo.Engine.Audio;
using Salvo.Engine.Content;
using Salvo.Engine.Core;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Raylib.Audio;
using Salvo.Engine.Raylib.Inputs;
using Salvo.Engine.Raylib.Rendering;
using Salvo.Engine.Raylib.Text;
using Salvo.Engine.Raylib.UI;
using Salvo.Engine.UI;
using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Hosting;

/// <summary>
/// Runs the game in a native window. Creating the host starts a fresh engine session with its data folder
/// (stored preferences, device id, log file) so the game can register its scenes; <see cref="Open"/>
/// loads the font and opens the window; <see cref="Run"/> loads the start scene and loops on the main
/// thread: input is read inside the engine's frame, the frame runs, the renderer draws, the buffers
/// swap. Closing the window (or SIGTERM, or Ctrl+C) quits cleanly: quit calls, stored preferences
/// written, window closed.
/// </summary>
public sealed partial class RaylibHost : IDisposable
{
    private readonly RaylibHostOptions _options;
    private readonly EngineSession _session;
    private readonly List<PosixSignalRegistration> _signals = [];
    private readonly RaylibInput _input = new();
    private readonly System.Diagnostics.Stopwatch _clock = new();
    private FramePacer? _pacer;
    private double _lastFrameStart = -1.0;
    private RaylibFont? _font;
    private RaylibRenderer? _renderer;
    private RaylibSoundPlayer? _sound;
    private volatile bool _closeRequested;
    private bool _windowOpen;
    private bool _quit;
    private int _frames;
    private string? _firstFrameOf;

    public RaylibHost(RaylibHostOptions options)
    {
        _options = options;
        _session = EngineSession.Start(new EngineStartOptions
        {
            Seed = options.Seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            DataFolder = options.DataFolder,
            LogToDataFolder = true,
            LogFile = options.LogFile,
        });
        _session.UseInput(options.Input ?? _input);
    }

    /// <summary>The renderer of the open window; its first screen pass draws the UI canvases (add overlays after it).</summary>
    public RaylibRenderer Renderer => _renderer ?? throw new InvalidOperationException("Open the window first.");

    public RaylibAudio Audio { get; } = new();

    /// <summary>Frames run so far.</summary>
    public int FrameCount => _frames;

    /// <summary>
    /// Finds and reads the game font, then opens the window. Throws <see cref="FontLoadException"/>
    /// naming the file when the font is missing or unreadable, and <see cref="NoDisplayException"/>
    /// when there is no display to open it on; no window is opened then.
    /// </summary>
    public void Open() => OpenWindow(null);

    /// <summary>
    /// Opens the window as <see cref="Open"/> does while, on a worker thread, the sound starts and
    /// <paramref name="prepare"/> (when given) and the load of scene <paramref name="startScene"/>
    /// run: the window library's start and the scene's build take about as long as each other. The
    /// window shows the opening sky as soon as it is open, and its events are polled while the scene
    /// loads, so a click or a close request made meanwhile is kept for the first frame. An exception
    /// of <paramref name="prepare"/> or of the load is thrown here, as a load on this thread would.
    /// </summary>
    public void OpenAndLoad(int startScene, Action? prepare = null)
    {
        void Load()
        {
            prepare?.Invoke();
            _session.LoadScene(startScene);
        }
        if (_windowOpen)
        {
            Load();
            return;
        }
        OpenWindow(Load);
    }

    private void OpenWindow(Action? load)
    {
        if (_windowOpen)
        {
            return;
        }
        _font = RaylibFont.Load(ResolveFont());
        // Held open until the window is, so the window library's own connection never follows a close.
        using var display = DisplayCheck.Open(Environment.GetEnvironmentVariable("DISPLAY"));
        if (display.Problem is { } noDisplay)
        {
            throw new NoDisplayException(noDisplay);
        }
        // UI texts are laid out with the font they are drawn with; its metrics need no window, so a
        // scene can be built while the window opens.
        TextMeasure.Current = new RaylibTextMeasurer(_font);
        Engine.Scenes.Scenes.SceneLoaded += OnSceneLoaded;
        // Before the worker's audio start, which logs through raylib too.
        SetTraceLogLevel(TraceLogLevel.Warning);
        var loading = load is null ? null : SceneLoad.Start(this, load);
        try
        {
            OpenWindowOnThisThread();
            if (loading is null)
            {
                StartSound();
            }
            else
            {
                WaitPolling(loading);
            }
        }
        finally
        {
            // Whatever went wrong here, the runtime is never left to a load still running.
            loading?.Join();
        }
        loading?.Finish();
        Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        Log.Info($"Window: {GetScreenWidth()}x{GetScreenHeight()}, data folder {_options.DataFolder}");
    }

    private void OpenWindowOnThisThread()
    {
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(_options.Width, _options.Height, RaylibHostOptions.WindowTitle);
        _windowOpen = true;
        // Escape belongs to the game (it is the phone's back button); only closing the window quits.
        SetExitKey(KeyboardKey.Null);
        ShowOpeningFrame();
        SetWindowMinSize(180, 320);
        // The host paces frames itself so that it can keep polling input while it waits.
        SetTargetFPS(0);
        _pacer = new FramePacer(_options.TargetFps, AfterPoll);
        // One atlas is baked now, so a font the rasteriser cannot use stops the start, not a game.
        _font!.BakeFirst();
        _renderer = new RaylibRenderer(_font);
        _renderer.ScreenPasses.Add(new CanvasPass());
        // The driver's first draws of each kind happen behind the opening sky, while the scene loads.
        BeginDrawing();
        _renderer.WarmUp();
        RaylibRenderer.DrawBackground(_options.OpeningSky ?? RaylibRenderer.DefaultClearColor);
        EndDrawing();
        AfterPoll();
        _clock.Start();
        ListenForTermination();
    }

    /// <summary>The sky, on the screen as soon as the window is open, so it never shows black while the first scene loads.</summary>
    private void ShowOpeningFrame()
    {
        BeginDrawing();
        RaylibRenderer.DrawBackground(_options.OpeningSky ?? RaylibRenderer.DefaultClearColor);
        EndDrawing();
        // The swap polled the window's events; what raylib keeps only until its next poll is taken now.
        AfterPoll();
        Log.Info(FormattableString.Invariant($"Window: opening sky shown {ProcessUptime.Now.TotalMilliseconds:0} ms after the process started"));
    }

    /// <summary>Keeps the window's events read (input kept, a close request noted) until the scene load is done.</summary>
    private void WaitPolling(SceneLoad loading)
    {
        while (!loading.Wait(TimeSpan.FromMilliseconds(2)))
        {
            PollInputEvents();
            AfterPoll();
        }
    }

    /// <summary>
    /// Loads the start scene (<paramref name="startScene"/>, else the options' one) and runs frames
    /// until the window closes or the frame limit is reached; returns the exit code.
    /// </summary>
    public int Run(int? startScene = null)
    {
        OpenAndLoad(startScene ?? _options.StartScene);
        return RunLoaded();
    }

    /// <summary>Runs frames of the scenes already loaded until the window closes or the frame limit is reached; returns the exit code.</summary>
    public int RunLoaded()
    {
        while (StepFrame())
        {
        }
        Quit();
        return 0;
    }

    /// <summary>Loads the scene at the start build index, before the first frame.</summary>
    public void LoadStartScene() => _session.LoadScene(_options.StartScene);

    /// <summary>One frame: engine frame (reads input), draw, screenshot on the last frame, swap. False once the loop should stop.</summary>
    public bool StepFrame()
    {
        if (ShouldStop())
        {
            return false;
        }
        // Compared every frame rather than asking IsWindowResized, which only covers raylib's last event poll.
        if (GetScreenWidth() != Screen.Width || GetScreenHeight() != Screen.Height)
        {
            Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        }
        _session.Frame(FrameSeconds());
        if (_firstFrameOf is not null)
        {
            // Texts the scene's start calls just set are in the font's set before any atlas is baked for the
            // frame; the atlases for a set that grew are rasterised side by side while the frame draws.
            if (SceneCharacters.Gather(_font!))
            {
                _font!.PrepareBakes();
            }
        }
        var drawStart = _clock.Elapsed.TotalMilliseconds;
        BeginDrawing();
        Renderer.DrawFrame();
        _frames++;
        if (_options.ScreenshotPath is { } path && _options.Frames is { } last && _frames >= last)
        {
            Screenshot.Save(path);
        }
        EndDrawing();
        LogFirstFrame(_clock.Elapsed.TotalMilliseconds - drawStart);
        AfterPoll();
        _pacer!.WaitForNextFrame();
        return !ShouldStop();
    }

    /// <summary>Asks the loop to stop after the current frame (safe from any thread).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Quit calls and stored preferences, once.</summary>
    public void Quit()
    {
        if (_quit)
        {
            return;
        }
        _quit = true;
        _session.Quit();
        Log.Info($"Window: quit after {_frames} frames");
    }

    /// <summary>Before a new scene's first frame: its characters into the font; after it, the textures it does not draw released.</summary>
    private void OnSceneLoaded(Engine.Scenes.Scene scene, Engine.Scenes.LoadSceneMode mode)
    {
        if (_loading?.Defer(scene, mode) == true)
        {
            return;
        }
        if (_font is not null)
        {
            SceneCharacters.Gather(_font);
            _font.SceneShown = false;
            // Rasterised while the scene's first engine frame runs; its draw then only uploads.
            _font.PrepareBakes();
        }
        if (mode == Engine.Scenes.LoadSceneMode.Single)
        {
            _renderer?.SceneLoaded();
        }
        _firstFrameOf = scene.Name;
    }

    /// <summary>Logs when the first frame of a newly loaded scene was on the screen, counted from the start of the process.</summary>
    private void LogFirstFrame(double drawMilliseconds)
    {
        if (_firstFrameOf is not { } name)
        {
            return;
        }
        _firstFrameOf = null;
        _font!.SceneShown = true;
        var sinceStart = ProcessUptime.Now.TotalMilliseconds;
        Log.Info(FormattableString.Invariant($"Window: first frame of scene '{name}' shown {sinceStart:0} ms after the process started (drawing it took {drawMilliseconds:0.0} ms)"));
    }

    public void Dispose()
    {
        foreach (var signal in _signals)
        {
            signal.Dispose();
        }
        // Ending the session drops the font's text metrics with the rest of the runtime's state.
        _session.Dispose();
        _renderer?.Dispose();
        _font?.Dispose();
        _sound?.Dispose();
        Audio.Dispose();
        if (_windowOpen)
        {
            CloseWindow();
            _windowOpen = false;
        }
    }

    /// <summary>Real time since the previous frame began (the engine caps it); the first frame counts as one at 60 per second.</summary>
    private float FrameSeconds()
    {
        if (_options.FixedFrameTime is { } step)
        {
            return step;
        }
        var now = _clock.Elapsed.TotalSeconds;
        var seconds = _lastFrameStart < 0.0 ? 1.0 / 60.0 : now - _lastFrameStart;
        _lastFrameStart = now;
        return (float)seconds;
    }

    private bool ShouldStop() => _closeRequested || Application.QuitRequested || (_options.Frames is { } limit && _frames >= limit);

    /// <summary>After every event poll: gather input, and keep a close request (raylib clears it at its next poll).</summary>
    private void AfterPoll()
    {
        _input.Collect();
        if (WindowShouldClose())
        {
            _closeRequested = true;
        }
    }

    /// <summary>Opens the audio device and sends the engine's sound to it; without one the engine stays on its silent backend.</summary>
    private void StartSound()
    {
        if (Audio.TryStart())
        {
            _sound = new RaylibSoundPlayer(Audio);
            AudioSettings.UseBackend(new RaylibAudioBackend(_sound));
        }
    }

    private static string ResolveFont()
    {
        var fileName = RaylibFont.ResourcePath + ".otf";
        return Resources.ResolveFile(RaylibFont.ResourcePath, ".otf")
            ?? throw new FontLoadException(fileName, $"the game font '{fileName}' is missing from the assets folder '{Resources.AssetsRoot}'");
    }

    private void ListenForTermination()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            _signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                RequestClose();
            }));
        }
    }
}
