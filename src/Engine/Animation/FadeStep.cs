/*
 * Fades an IFadable: Resolve finds the component on the node's object, Capture stores the starting
 * alpha, and Apply blends from it towards the fixed end value.
 */
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Tweens;

namespace Salvo.Engine.Animation;

/// <summary>A step that fades the first fadable component of an object.</summary>
internal sealed class FadeStep : AnimationStep
{
    private readonly float _to;
    private readonly float? _from;

    public FadeStep(string path, float to, float? from, float start, float duration, Ease ease)
        : base(path, start, duration, ease)
    {
        _to = to;
        _from = from;
    }

    internal override object? Resolve(Transform node) => node.SceneObject.GetComponent<IFadable>();

    /// <summary>
    /// Without a given start, the alpha is read when the step begins, and again on each pass of a
    /// looping clip.
    /// </summary>
    internal override void Capture(object target, ref StepValue start) =>
        start.Vector.X = _from ?? ((IFadable)target).Alpha;

    internal override void Apply(object target, in StepValue start, float eased) =>
        ((IFadable)target).Alpha = FloatMath.Lerp(start.Vector.X, _to, eased);
}
