/*
 * Turns a transform's LocalRotation from the rotation stored by Capture to a fixed end, working in
 * quaternions so that Apply can slerp between them.
 */
using System.Numerics;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;
using Salvo.Engine.Tweens;

namespace Salvo.Engine.Animation;

/// <summary>A step that turns a transform's local rotation the shortest way.</summary>
internal sealed class RotateStep : AnimationStep
{
    private readonly Quaternion _to;
    private readonly Quaternion? _from;

    public RotateStep(string path, Vector3 toEuler, Vector3? fromEuler, float start, float duration, Ease ease)
        : base(path, start, duration, ease)
    {
        _to = Rotation.FromEuler(toEuler);
        _from = fromEuler is { } euler ? Rotation.FromEuler(euler) : null;
    }

    internal override object? Resolve(Transform node) => node;

    internal override void Capture(object target, ref StepValue start) =>
        start.Rotation = _from ?? ((Transform)target).LocalRotation;

    /// <summary>
    /// At exactly 1 the end rotation is assigned as it is, because Slerp could finish on rounded or
    /// sign-flipped components.
    /// </summary>
    internal override void Apply(object target, in StepValue start, float eased) =>
        ((Transform)target).LocalRotation = eased == 1f ? _to : Quaternion.Slerp(start.Rotation, _to, eased);
}
