/*
 * Moves or scales a transform, with one property chosen at construction. Capture stores the
 * starting vector when the step begins, and Apply writes the blend of start and end back to that
 * same property.
 */
using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Tweens;

namespace Salvo.Engine.Animation;

/// <summary>A step that moves or scales a transform.</summary>
internal sealed class TransformStep : AnimationStep
{
    private readonly TransformProperty _property;
    private readonly Vector3 _to;
    private readonly Vector3? _from;

    public TransformStep(string path, TransformProperty property, Vector3 to, Vector3? from, float start, float duration, Ease ease)
        : base(path, start, duration, ease)
    {
        _property = property;
        _to = to;
        _from = from;
    }

    internal override object? Resolve(Transform node) => node;

    /// <summary>
    /// The vector shares the four-component slot that other step types use; W is filled with 0 and
    /// Apply ignores it.
    /// </summary>
    internal override void Capture(object target, ref StepValue start) =>
        start.Vector = new Vector4(_from ?? Read((Transform)target), 0f);

    internal override void Apply(object target, in StepValue start, float eased)
    {
        var transform = (Transform)target;
        // Starting at X = 2 with an end of 10, an eased value of 0.25 gives X = 4.
        var value = Vector3Math.Lerp(new Vector3(start.Vector.X, start.Vector.Y, start.Vector.Z), _to, eased);
        switch (_property)
        {
            case TransformProperty.Position:
                transform.Position = value;
                break;
            case TransformProperty.LocalPosition:
                transform.LocalPosition = value;
                break;
            // Scale is the fallback here and in Read; the two must agree, or a step would start
            // from one property and write another.
            default:
                transform.LocalScale = value;
                break;
        }
    }

    private Vector3 Read(Transform transform) => _property switch
    {
        TransformProperty.Position => transform.Position,
        TransformProperty.LocalPosition => transform.LocalPosition,
        _ => transform.LocalScale,
    };
}
