using Salvo.Engine.Rendering;

namespace Salvo.Engine.Tweens;

/// <summary>Fade tweens of renderers, images, texts and groups.</summary>
public static class FadableTweens
{
    /// <summary>
    /// Fades the opacity to <paramref name="alpha"/>. A fadable that is a component dies with its
    /// object; others should be given an owner with <see cref="Tween.SetOwner(Objects.SceneObject)"/>.
    /// </summary>
    public static Tween FadeTo(this IFadable target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tweens = TweenSystem.Current;
        return tweens.Add(tweens.TakeSpareFade()?.Restart(target, alpha, duration) ?? new FadeTween(target, alpha, duration));
    }
}
