using System.Numerics;
using Salvo.Engine.Tweens;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// Shows a dialog by growing it from nothing and hides it by shrinking it away. The tweens run on
/// real time, so a dialog opens and closes over a paused game too.
/// </summary>
public sealed class DialogShowHideScaleAnim : DialogShowHideBaseAnim
{
    public Ease _showEase = Ease.OutBack;
    public Ease _hideEase = Ease.InBack;

    private Tween? _twn;
    private float _oldScale = 1f;

    public override void ShowWithAnim(Action? ac)
    {
        Transform.LocalScale = Vector3.Zero;
        StopTween();
        _oldScale = GetComponent<DialogFix>()?.GetScale() ?? 1f;
        _twn = Play(_oldScale, durationIn, _showEase, ac);
    }

    public override void CloseWithAnim(Action? ac)
    {
        Transform.LocalScale = new Vector3(_oldScale);
        StopTween();
        _twn = Play(0f, durationOut, _hideEase, ac);
    }

    protected override void OnDestroy() => StopTween();

    protected override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        _twn = null;
    }

    private Tween Play(float scale, float duration, Ease ease, Action? ac) =>
        Transform.ScaleTo(new Vector3(scale), duration).SetEase(ease).SetUpdate(true).SetOwner(this).OnComplete(ac);

    private void StopTween()
    {
        _twn?.Kill();
        _twn = null;
    }
}
