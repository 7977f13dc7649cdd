/*
 * Animates a value of type T on a scene object through caller-supplied accessors, while TMath
 * supplies the packing and blending that T needs.
 */
using Salvo.Engine.Objects;
using Salvo.Engine.Tweens;

namespace Salvo.Engine.Animation;

/// <summary>A step that runs any value of an object through accessors that take the object.</summary>
internal sealed class ValueStep<T, TMath> : AnimationStep
    where T : struct
    where TMath : ITweenMath<T>
{
    private readonly Func<SceneObject, T> _get;
    private readonly Action<SceneObject, T> _set;
    private readonly T _to;
    private readonly T? _from;

    public ValueStep(string path, Func<SceneObject, T> get, Action<SceneObject, T> set, T to, T? from, float start, float duration, Ease ease)
        : base(path, start, duration, ease)
    {
        // Checked here so that a missing accessor fails when the step is built, not in a later
        // frame.
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        _get = get;
        _set = set;
        _to = to;
        _from = from;
    }

    internal override object? Resolve(Transform node) => node.SceneObject;

    /// <summary>
    /// Packed into a Vector4 because the animator's step state has one layout for all value types;
    /// Unpack in Apply must reverse Pack.
    /// </summary>
    internal override void Capture(object target, ref StepValue start) =>
        start.Vector = TMath.Pack(_from ?? _get((SceneObject)target));

    internal override void Apply(object target, in StepValue start, float eased) =>
        _set((SceneObject)target, TMath.Lerp(TMath.Unpack(start.Vector), _to, eased));
}
