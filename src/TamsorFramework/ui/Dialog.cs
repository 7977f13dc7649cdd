using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// Base of every dialog the <see cref="DialogManager"/> opens. A dialog sets <see cref="Result"/>
/// and closes; once it is destroyed its owner is called back with the result, exactly once.
/// Subclasses override <see cref="Init"/> (calling the base first), <see cref="ShowAnimEnd"/> and
/// <see cref="Close"/> as they need.
/// </summary>
public class Dialog : BaseComponent
{
    /// <summary>Optional; a tap closes the dialog with its animation.</summary>
    public Button? CloseButton;

    /// <summary>The resource path the dialog was created from.</summary>
    public string DialogPath = string.Empty;

    /// <summary>Whether a tap on a closing mask closes the dialog.</summary>
    public bool touchEnable = true;

    /// <summary>The dialog's mask, if any.</summary>
    public SceneObject? mask;

    private Action<object?>? _closedCallback;
    private List<DialogShowHideBaseAnim> _showHideEffects = [];
    private bool _closing;
    private bool _destroyed;

    /// <summary>What the owner's callback receives; <see cref="UIResult.None"/> after <see cref="Init"/>.</summary>
    public object? Result { get; set; }

    /// <summary>Takes the dialog's show/hide animations and wires the close button.</summary>
    public virtual void Init(object? param)
    {
        Result = UIResult.None;
        _showHideEffects = SceneObject.GetComponents<DialogShowHideBaseAnim>();
        if (_showHideEffects.Count > 0)
        {
            _showHideEffects[0].SetShowAnimEndCallback(ShowAnimEnd);
        }
        CloseButton?.OnClick.AddListener(OnCloseBtnClick);
    }

    /// <summary>Called when the show animation has finished; the base does nothing.</summary>
    public virtual void ShowAnimEnd()
    {
    }

    /// <summary>
    /// Closes the dialog: at once without <paramref name="anim"/> or without animations, otherwise
    /// when the longest hide animation ends. A dialog already closing ignores a second close with
    /// animation, so a double tap calls its owner once.
    /// </summary>
    public virtual void Close(bool anim)
    {
        if (_destroyed)
        {
            return;
        }
        if (!anim || _showHideEffects.Count == 0)
        {
            DestaroyPanel();
            return;
        }
        if (_closing)
        {
            return;
        }
        _closing = true;
        var longest = _showHideEffects[0];
        foreach (var effect in _showHideEffects)
        {
            if (effect.durationOut > longest.durationOut)
            {
                longest = effect;
            }
        }
        foreach (var effect in _showHideEffects)
        {
            effect.CloseWithAnim(ReferenceEquals(effect, longest) ? DestaroyPanel : null);
        }
    }

    /// <summary>Keeps <paramref name="maskObj"/> as the dialog's mask; with <paramref name="clickDisappear"/> a tap on it closes the dialog.</summary>
    public void InitMask(SceneObject? maskObj, bool clickDisappear)
    {
        mask = maskObj;
        if (mask is not null && clickDisappear)
        {
            UIClickListener.Get(mask).Clicked += OnClickMask;
        }
    }

    /// <summary>Makes the mask fully clear; the duration is kept for callers and not used.</summary>
    public void FadeInMask(float time)
    {
        if (mask is not null)
        {
            UIMaskGroup(mask).Alpha = 0f;
        }
    }

    public void SetMaskColor(Color color)
    {
        if (mask?.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
    }

    /// <summary>Replaces what is called with the result after the dialog is destroyed.</summary>
    public void InitCallback(Action<object?>? callback) => _closedCallback = callback;

    public void OnCloseBtnClick() => Close(true);

    public void OnClickMask(PointerEventData? eventData)
    {
        if (touchEnable)
        {
            Close(true);
        }
    }

    protected override void ResetAfterCopy()
    {
        _closedCallback = null;
        _showHideEffects = [];
        _closing = false;
        _destroyed = false;
    }

    private static CanvasGroup UIMaskGroup(SceneObject target) => target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();

    /// <summary>Destroys the dialog and its mask, calls the owner back and lets the queue open its next dialog.</summary>
    private void DestaroyPanel()
    {
        if (_destroyed)
        {
            return;
        }
        _destroyed = true;
        SceneObject.Destroy(SceneObject);
        DialogManager.Instance.ReleaseMask(mask);
        mask = null;
        _closedCallback?.Invoke(Result);
        DialogManager.Instance.DelOpenData();
        DialogManager.Instance.TryOpen();
    }
}
