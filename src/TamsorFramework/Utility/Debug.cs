using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using EngineLog = Salvo.Engine.Logging.Log;

namespace Salvo.TamsorFramework.Utility;

/// <summary>
/// The three log channels: framework ("CVFM."), SDK ("CVSDK.") and game ("CV."). Each has its own
/// switch, and all of them stay silent while the engine's global log switch
/// (<see cref="EngineLog.Enabled"/>) is off. The switches belong to the running runtime, so every run
/// starts with all three on.
/// </summary>
public static class Debug
{
    public const string FrameworkPrefix = "CVFM.";
    public const string SdkPrefix = "CVSDK.";
    public const string GamePrefix = "CV.";

    private static readonly RuntimeLocal<Switches> s_switches = new(static () => new Switches());

    /// <summary>Switch of the framework channel; on at start.</summary>
    public static bool IsLogFM
    {
        get => s_switches.Value!.Framework;
        set => s_switches.Value!.Framework = value;
    }

    /// <summary>Switch of the SDK channel; on at start.</summary>
    public static bool IsLogSDK
    {
        get => s_switches.Value!.Sdk;
        set => s_switches.Value!.Sdk = value;
    }

    /// <summary>Switch of the game channel; on at start.</summary>
    public static bool IsLogGame
    {
        get => s_switches.Value!.Game;
        set => s_switches.Value!.Game = value;
    }

    /// <summary>Writes "CVFM." and the object's text; an absent object gives the bare prefix.</summary>
    public static void LogFM(object? message)
    {
        if (IsLogFM && EngineLog.Enabled)
        {
            EngineLog.Info(FrameworkPrefix + message);
        }
    }

    public static void LogSDK(string? text)
    {
        if (IsLogSDK && EngineLog.Enabled)
        {
            EngineLog.Info(SdkPrefix + text);
        }
    }

    public static void Log(string? text) => WriteGame(LogLevel.Info, text);

    public static void LogWarning(string? text) => WriteGame(LogLevel.Warning, text);

    public static void LogError(string? text) => WriteGame(LogLevel.Error, text);

    /// <summary>Turns all three channels off, as a release build does; setting a switch again turns its channel back on.</summary>
    public static void Release()
    {
        var switches = s_switches.Value!;
        switches.Framework = false;
        switches.Sdk = false;
        switches.Game = false;
    }

    private static void WriteGame(LogLevel level, string? text)
    {
        if (IsLogGame && EngineLog.Enabled)
        {
            EngineLog.Write(level, GamePrefix + text);
        }
    }

    private sealed class Switches
    {
        public bool Framework = true;
        public bool Sdk = true;
        public bool Game = true;
    }
}
