using Salvo.Engine.Core;
using Salvo.Engine.Device;
using Salvo.Engine.Inputs;
using Salvo.Engine.Logging;
using Salvo.Engine.Scenes;
using Salvo.Engine.Storage;

namespace Salvo.Engine.Hosting;

/// <summary>
/// The seam a host drives the engine through. <see cref="Start"/> is the one start-up routine of
/// every host: it ends the runtime this flow had, starts a fresh one and sets up the engine-wide
/// state under it (random seed, screen size, stored preferences, device id, log file). The host
/// then hands over its input source and clock and runs frames; disposing ends the runtime, which
/// tells its singletons and static handlers to let go (<see cref="RuntimeLifetime.Resetting"/>).
/// </summary>
public sealed class EngineSession : IDisposable
{
    private readonly Runtime _runtime;
    private readonly FileLogSink? _logFile;
    private bool _ended;

    private EngineSession(Runtime runtime, EngineStartOptions options)
    {
        _runtime = runtime;
        Options = options;
        runtime.Random.Seed(options.Seed);
        Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
        Textures.Texture2D.PaintWhenRead = options.PaintTexturesWhenRead;
        if (options.DataFolder is { } folder)
        {
            Directory.CreateDirectory(folder);
            // The log file comes first, so the warnings of loading the device id and preferences reach it.
            if (options.LogToDataFolder)
            {
                _logFile = Log.AddFile(folder, options.LogFile);
            }
            DeviceInfo.Initialize(folder);
            runtime.Preferences = PreferenceStore.ForFolder(folder);
        }
    }

    public EngineStartOptions Options { get; }

    /// <summary>Starts a fresh runtime for this flow of control, set up from <paramref name="options"/>.</summary>
    public static EngineSession Start(EngineStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new EngineSession(Runtime.Reset(), options);
    }

    /// <summary>Where each frame's input comes from (null: no input).</summary>
    public void UseInput(IInputSource? source) => _runtime.UseInput(source);

    /// <summary>The real-time clock in seconds (null: the process clock); a headless host counts its own frames.</summary>
    public void UseRealtime(Func<double>? clock) => _runtime.RealtimeSource = clock;

    /// <summary>Runs one frame of the engine that lasted <paramref name="unscaledSeconds"/> (capped by the engine).</summary>
    public void Frame(float unscaledSeconds) => _runtime.Frame(unscaledSeconds);

    /// <summary>Loads a scene at once, outside the frame (the first scene of a run).</summary>
    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => _runtime.Scenes.LoadNow(buildIndex, mode);

    /// <summary>Tells every live component that the application paused or resumed.</summary>
    public void Pause(bool paused) => _runtime.Pause(paused);

    /// <summary>Quit calls, then stored preferences are written.</summary>
    public void Quit() => _runtime.Quit();

    /// <summary>Ends the runtime: its handlers of <see cref="RuntimeLifetime.Resetting"/> run, its objects are destroyed.</summary>
    public void Dispose()
    {
        if (_ended)
        {
            return;
        }
        _ended = true;
        _runtime.End();
        _logFile?.Dispose();
    }
}
