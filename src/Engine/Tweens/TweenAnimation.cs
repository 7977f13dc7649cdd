using System.Numerics;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Tweens;

/// <summary>
/// A tween set up on an object (what it animates, the end value and the timing) and played on
/// demand, or whenever the object is enabled. Every play starts from the state the object had at
/// the first play, so a recoil or a pulse looks the same each time.
/// </summary>
public sealed class TweenAnimation : Component
{
    private Tween? _tween;
    private bool _hasOrigin;
    private Vector3 _origin;

    public TweenAnimationKind Kind { get; set; } = TweenAnimationKind.LocalMove;

    /// <summary>The value to reach: Euler degrees for rotations (run angle by angle, so 360 turns once round), X is the alpha for fades.</summary>
    public Vector3 EndValue { get; set; }

    /// <summary>With <see cref="Relative"/> the end value is added to the starting state.</summary>
    public bool Relative { get; set; }

    public float Duration { get; set; } = 1f;

    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Cycles in all; −1 loops until stopped.</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; } = LoopType.Restart;

    /// <summary>Runs on real time, through pauses (time scale 0).</summary>
    public bool Unscaled { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>The tween of the current play; null before the first.</summary>
    public Tween? Tween => _tween;

    public bool IsPlaying => _tween?.IsPlaying ?? false;

    /// <summary>Puts the object back in its starting state and plays from there.</summary>
    public void Play()
    {
        _tween?.Kill();
        var fadable = Kind == TweenAnimationKind.Fade ? GetComponent<IFadable>() : null;
        if (!_hasOrigin)
        {
            _origin = Read(fadable);
            _hasOrigin = true;
        }
        Write(fadable, _origin);
        var end = Relative ? _origin + EndValue : EndValue;
        _tween = Start(fadable, end)?
            .SetDelay(Delay)
            .SetEase(Ease)
            .SetLoops(Loops, LoopType)
            .SetUpdate(Unscaled)
            .SetOwner(this);
    }

    /// <summary>Stops the current play, at its end when <paramref name="complete"/>.</summary>
    public void Stop(bool complete = false) => _tween?.Kill(complete);

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => _tween?.Kill();

    protected internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        _tween = null;
        _hasOrigin = false;
    }

    private Tween? Start(IFadable? fadable, Vector3 end) => Kind switch
    {
        TweenAnimationKind.LocalMove => Transform.LocalMoveTo(end, Duration),
        TweenAnimationKind.Move => Transform.MoveTo(end, Duration),
        TweenAnimationKind.LocalRotate => Transform.LocalRotateTo(end, Duration, RotateMode.Euler),
        TweenAnimationKind.Scale => Transform.ScaleTo(end, Duration),
        _ => fadable?.FadeTo(end.X, Duration),
    };

    private Vector3 Read(IFadable? fadable) => Kind switch
    {
        TweenAnimationKind.LocalMove => Transform.LocalPosition,
        TweenAnimationKind.Move => Transform.Position,
        TweenAnimationKind.LocalRotate => Transform.LocalEulerAngles,
        TweenAnimationKind.Scale => Transform.LocalScale,
        _ => new Vector3(fadable?.Alpha ?? 1f, 0f, 0f),
    };

    private void Write(IFadable? fadable, Vector3 value)
    {
        switch (Kind)
        {
            case TweenAnimationKind.LocalMove:
                Transform.LocalPosition = value;
                break;
            case TweenAnimationKind.Move:
                Transform.Position = value;
                break;
            case TweenAnimationKind.LocalRotate:
                Transform.LocalRotation = Rotation.FromEuler(value);
                break;
            case TweenAnimationKind.Scale:
                Transform.LocalScale = value;
                break;
            default:
                if (fadable is not null)
                {
                    fadable.Alpha = value.X;
                }
                break;
        }
    }
}
