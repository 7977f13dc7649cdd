using Salvo.Engine.Logging;
using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Audio;

/// <summary>
/// The audio device, opened only when something asks for sound. Without a device (a machine with
/// no sound card, a virtual display) the game runs silent: one line in the log, never a crash.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    private bool _tried;

    /// <summary>True once the device is open and playing is possible.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Opens the device on the first call; later calls report what the first found.</summary>
    public bool TryStart()
    {
        if (_tried)
        {
            return IsReady;
        }
        _tried = true;
        InitAudioDevice();
        IsReady = IsAudioDeviceReady();
        if (!IsReady)
        {
            Log.Warning("Audio: no audio device; running silent");
        }
        return IsReady;
    }

    public void Dispose()
    {
        if (IsReady)
        {
            CloseAudioDevice();
            IsReady = false;
        }
    }
}
