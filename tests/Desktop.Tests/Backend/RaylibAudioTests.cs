/*
 * Drives the sound player through load, one-shot, loop, update and stop, none of which may throw
 * when no audio device opens. The log is captured before the first TryStart, so the note about
 * silence is counted wherever it is raised.
 */
using Salvo.Engine.Logging;
using Salvo.Engine.Raylib.Audio;

namespace Salvo.Desktop.Tests.Backend;

[Collection("Engine")]
public sealed class RaylibAudioTests
{
    [Fact]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once()
    {
        using var log = new LogCapture();
        using var audio = new RaylibAudio();
        using var player = new RaylibSoundPlayer(audio);
        // Interleaved stereo: 4410 frames of two samples, 0.1 s at 44100 Hz.
        var samples = new float[4410 * 2];

        var first = audio.TryStart();
        var clip = player.Load(samples, channels: 2, sampleRate: 44100);
        player.PlayOnce(clip, 0.5f);
        var loop = player.StartLoop(clip, 1f);
        player.Update();
        player.StopLoop(loop);
        // Stopping a loop that has already been stopped must be harmless.
        player.StopLoop(loop);

        Assert.Equal(first, audio.TryStart());
        Assert.Equal(1, player.ClipCount);
        var silentNotes = log.Lines.Count(l => l.Text == "Audio: no audio device; running silent");
        // On a machine with a sound card the device opens and nothing is said.
        Assert.Equal(audio.IsReady ? 0 : 1, silentNotes);
    }
}
