namespace Salvo.Engine.Tweens;

/// <summary>The vector of a transform that a <see cref="TransformVectorTween"/> drives.</summary>
internal enum TransformProperty
{
    Position,
    LocalPosition,
    LocalScale,
}
