/*
 * Runs engine audio sources through the Raylib backend on a headless host, from Play down to the
 * sounds held by the player. The backend is installed in the static AudioSettings before any
 * source plays, and host.Step() then lets it catch up with the sources. The test passes with or
 * without a sound card, as the expected voice count follows audio.IsReady.
 */
using Salvo.Engine.Audio;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Raylib.Audio;

namespace Salvo.Desktop.Tests.Backend;

[Collection("Engine")]
public sealed class RaylibAudioBackendTests
{
    [Fact]
    public void Sources_play_through_the_device_backend_with_each_clip_made_into_a_sound_once()
    {
        using var host = new HeadlessHost();
        using var audio = new RaylibAudio();
        using var player = new RaylibSoundPlayer(audio);
        var backend = new RaylibAudioBackend(player);
        AudioSettings.UseBackend(backend);
        var clip = AudioClip.Create("beep", 1, 22050, new short[2205]);
        var first = Source("First", clip);
        var second = Source("Second", clip);

        first.Play();
        second.Play();
        second.PlayOneShot(clip, 0.5f);
        AudioSettings.Paused = true;
        AudioSettings.Paused = false;
        host.Step();

        Assert.Same(backend, AudioSettings.Backend);
        Assert.Equal(1, player.ClipCount);
        // With a sound card both main voices sound; without one (as on the test machines) none does.
        Assert.Equal(audio.IsReady ? 2 : 0, backend.MainVoiceCount);
        // One voice ends by Stop, the other by destroying its object; after a step neither may
        // remain.
        first.Stop();
        SceneObject.Destroy(second.SceneObject);
        host.Step();
        Assert.Equal(0, backend.MainVoiceCount);
    }

    private static AudioSource Source(string name, AudioClip clip)
    {
        // Created inactive so that clip, loop and PlayOnEnable are set before the component is
        // first enabled; only the test's own Play calls start it.
        var node = new SceneObject(name, active: false);
        var source = node.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnEnable = false;
        source.Loop = true;
        node.SetActive(true);
        return source;
    }
}
