using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Timing;

namespace Salvo.Engine.Tweens;

/// <summary>
/// Advances the tweens of a runtime once per frame, after the frame calls, in the order they were
/// made (a later tween on the same value writes last). Finished tweens are dropped in place, so a
/// frame allocates nothing.
/// </summary>
internal sealed class TweenSystem : EngineSystem
{
    // Sized for a busy level, so that a burst of tweens mid-game does not grow them.
    private readonly List<Tween> _tweens = new(512);
    private readonly Stack<TransformVectorTween> _spareVectors = new(256);

    private readonly Stack<FadeTween> _spareFades = new(PremadeFades);
    private readonly Stack<JumpTween> _spareJumps = new(PremadeJumps);
    private readonly Stack<RotationTween> _spareRotations = new(PremadeRotations);

    /// <summary>Move and scale tweens made with the system, for the first burst of effects in play.</summary>
    private const int PremadeVectors = 128;

    /// <summary>Fades made with the system (enemies and panels fading out in play).</summary>
    private const int PremadeFades = 64;

    /// <summary>Jumps made with the system (bullets hopping into a collection point).</summary>
    private const int PremadeJumps = 64;

    /// <summary>Rotations made with the system (a gun turning in, a barrel spinning up).</summary>
    private const int PremadeRotations = 16;

    public TweenSystem()
    {
        for (var i = 0; i < PremadeVectors; i++)
        {
            _spareVectors.Push(TransformVectorTween.Spare());
        }
        for (var i = 0; i < PremadeFades; i++)
        {
            _spareFades.Push(FadeTween.Spare());
        }
        for (var i = 0; i < PremadeJumps; i++)
        {
            _spareJumps.Push(JumpTween.Spare());
        }
        for (var i = 0; i < PremadeRotations; i++)
        {
            _spareRotations.Push(RotationTween.Spare());
        }
    }

    /// <summary>A rotation made ahead and not used yet, or a finished recyclable one, or null.</summary>
    public RotationTween? TakeSpareRotation() => _spareRotations.TryPop(out var tween) ? tween : null;

    /// <summary>A fade made ahead and not used yet, or a finished recyclable one, or null.</summary>
    public FadeTween? TakeSpareFade() => _spareFades.TryPop(out var tween) ? tween : null;

    /// <summary>A jump made ahead and not used yet, or a finished recyclable one, or null.</summary>
    public JumpTween? TakeSpareJump() => _spareJumps.TryPop(out var tween) ? tween : null;

    public static TweenSystem Current => Runtime.Current.GetSystem<TweenSystem>();

    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (_tweens[i].IsActive)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>A finished recyclable move or scale tween to start again, or null.</summary>
    public TransformVectorTween? TakeSpareVector() => _spareVectors.TryPop(out var tween) ? tween : null;

    public T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    public int Kill(object target, bool complete)
    {
        var killed = 0;
        // Completion callbacks may start tweens; those are not part of this kill.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.Concerns(target))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public int KillAll(bool complete)
    {
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive)
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].Concerns(target))
            {
                return true;
            }
        }
        return false;
    }

    protected internal override void Frame()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        var frame = Time.FrameCount;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            try
            {
                tween.Advance(scaled, unscaled, frame);
            }
            catch (Exception e)
            {
                // A faulty setter would throw every frame: report it once and drop the tween.
                Log.Exception(e, $"Tween on {tween.Target}");
                tween.MarkFaulted();
            }
        }
        RemoveFinished();
    }

    protected internal override void Shutdown()
    {
        _tweens.Clear();
        _spareVectors.Clear();
        _spareFades.Clear();
        _spareJumps.Clear();
        _spareRotations.Clear();
    }

    private void RemoveFinished()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            if (!tween.IsFinished)
            {
                _tweens[write++] = tween;
            }
            else if (tween is TransformVectorTween { Recyclable: true } spare)
            {
                _spareVectors.Push(spare);
            }
            else if (tween is FadeTween { Recyclable: true } fade)
            {
                _spareFades.Push(fade);
            }
            else if (tween is JumpTween { Recyclable: true } jump)
            {
                _spareJumps.Push(jump);
            }
            else if (tween is RotationTween { Recyclable: true } rotation)
            {
                _spareRotations.Push(rotation);
            }
        }
        if (write < _tweens.Count)
        {
            _tweens.RemoveRange(write, _tweens.Count - write);
        }
    }
}
