using Salvo.Engine.Core;
using Salvo.TamsorFramework.Net;

namespace Salvo.TamsorFramework.Core;

/// <summary>
/// The framework's registry: every manager is reached through it and created on first use. The
/// first use of any member in a run runs the registry start-up once, before that member's work.
/// Managers belong to the running runtime, so each run (each test host) starts without any.
/// </summary>
public static class GI
{
    private static readonly RuntimeLocal<object> s_started = new();

    /// <summary>The first line of the registry start-up, with the framework's version.</summary>
    public static string StartBanner => "CVFramework Init Start Version: " + FrameworkConfig.Version;

    public static RoutineManager Routines => Started(static () => RoutineManager.Instance);

    public static TimerManager Timer => Started(static () => TimerManager.Instance);

    public static SceneManager SceneManager => Started(static () => Core.SceneManager.Instance);

    public static HttpManager Http => Started(static () => HttpManager.Instance);

    public static IObjectPoolManager PoolMgr => Started(static () => ObjectPoolManager.Instance);

    public static ISpriteManager Sprite => Started(static () => SpriteManager.Instance);

    public static Data.ConfigReader Config => Started(static () => Data.ConfigReader.Instance);

    public static UI.AudioManager Audio => Started(static () => UI.AudioManager.Instance!);

    public static UI.AudioManager AudioMgr => Audio;

    /// <summary>The framework UI camera.</summary>
    public static Engine.Rendering.Camera Camera => Started(static () => UI.CameraManager.Instance.FMCamera);

    public static UI.DialogManager DialogMgr => Started(static () => UI.DialogManager.Instance);

    public static UI.AlertManager Alert => Started(static () => UI.AlertManager.Instance);

    public static UI.AlertManager AlertMgr => Alert;

    public static UI.LanguageManager Language => Started(static () => UI.LanguageManager.Instance);

    public static Data.AssetsManager Assets => Started(static () => Data.AssetsManager.Instance);

    /// <summary>Runs the registry start-up if this run has not run it yet.</summary>
    public static void Init()
    {
        if (s_started.Value is not null)
        {
            return;
        }
        s_started.Value = new object();
        Utility.Debug.LogFM(StartBanner);
        if (FrameworkConfig.UseFMCamera)
        {
            _ = UI.CameraManager.Instance.FMCamera;
        }

        UI.AudioManager.Create();
        Utility.Debug.LogFM("CVFramework Init Completed");
    }

    // The start-up runs before the member's own work, so a manager is reached only after Init.
    private static T Started<T>(Func<T> manager)
    {
        Init();
        return manager();
    }
}
