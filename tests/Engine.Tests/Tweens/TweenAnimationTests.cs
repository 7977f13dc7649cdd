/*
 * Covers the component that plays a configured tween on its own object. The tests fill in its
 * settings, start it through Play or by enabling the object, and step frames of 0.0625 s. A replay
 * begins from the state the first play found, so an animation cut off midway does not drift, and
 * disabling the object stops it where it stands.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Tweens;

namespace Salvo.Engine.Tests.Tweens;

public sealed class TweenAnimationTests : IDisposable
{
    private const float Frame = 0.0625f;
    private readonly HeadlessHost _host = new() { FrameTime = Frame };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Half a unit back along z and home again: two yoyo loops of 0.25 s, so 4 frames out and 4
    /// back. The end value is relative to wherever the object stands at the first play.
    /// </summary>
    private static TweenAnimation MakeRecoil(SceneObject muzzle)
    {
        var recoil = muzzle.AddComponent<TweenAnimation>();
        recoil.Kind = TweenAnimationKind.LocalMove;
        recoil.EndValue = new Vector3(0f, 0f, -0.5f);
        recoil.Relative = true;
        recoil.Duration = 0.25f;
        recoil.Ease = Ease.Linear;
        recoil.Loops = 2;
        recoil.LoopType = LoopType.Yoyo;
        return recoil;
    }

    [Fact]
    public void Every_play_starts_from_the_first_plays_starting_state()
    {
        var muzzle = new SceneObject("muzzle");
        muzzle.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        var recoil = MakeRecoil(muzzle);

        recoil.Play();
        _host.Step(4);
        Assert.Equal(new Vector3(0f, 1f, 1.5f), muzzle.Transform.LocalPosition);

        // Played again at the far end, before the way back. Taking the current z of 1.5 as the new
        // start would send it on to 1.0.
        recoil.Play();
        Assert.Equal(new Vector3(0f, 1f, 2f), muzzle.Transform.LocalPosition);
        _host.Step(2);
        // Two of the four frames out: 2 − 0.25.
        Assert.Equal(1.75f, muzzle.Transform.LocalPosition.Z, 5);
        _host.Step(6);
        Assert.Equal(new Vector3(0f, 1f, 2f), muzzle.Transform.LocalPosition);
        Assert.False(recoil.IsPlaying);
    }

    [Fact]
    public void Play_on_enable_replays_each_time_and_disabling_stops_it()
    {
        // Made inactive so that the settings are in place before enabling starts the play.
        var muzzle = new SceneObject("muzzle", active: false);
        var recoil = MakeRecoil(muzzle);
        recoil.Loops = -1;
        recoil.PlayOnEnable = true;
        muzzle.SetActive(true);
        _host.Step(2);
        Assert.True(recoil.IsPlaying);

        muzzle.SetActive(false);
        var held = muzzle.Transform.LocalPosition;
        _host.Step(3);
        Assert.False(recoil.IsPlaying);
        Assert.Equal(held, muzzle.Transform.LocalPosition);

        muzzle.SetActive(true);
        // No step lies between, so the reset to the start happens within the enabling call itself.
        Assert.Equal(Vector3.Zero, muzzle.Transform.LocalPosition);
        Assert.True(recoil.IsPlaying);
    }

    [Fact]
    public void A_fade_animation_fades_the_objects_renderer()
    {
        var flash = new SceneObject("muzzleFlash");
        var sprite = flash.AddComponent<SpriteRenderer>();
        var pulse = flash.AddComponent<TweenAnimation>();
        pulse.Kind = TweenAnimationKind.Fade;
        // A fade takes its target alpha from X.
        pulse.EndValue = new Vector3(0.2f, 0f, 0f);
        pulse.Duration = 0.5f;

        pulse.Play();
        _host.Step(8);

        Assert.Equal(0.2f, sprite.Alpha);
    }
}
