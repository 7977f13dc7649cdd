using Salvo.Engine.Objects;
using Salvo.Engine.UI;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// Turns a tap on its object into a call, for objects that are not buttons (a dialog's mask). The
/// object needs a graphic that takes taps for the event system to find it.
/// </summary>
public sealed class UIClickListener : Component, IPointerClickHandler
{
    private Action<PointerEventData>? _clicked;

    /// <summary>The listener on <paramref name="target"/>, added when it has none.</summary>
    public static UIClickListener Get(SceneObject target) => target.GetComponent<UIClickListener>() ?? target.AddComponent<UIClickListener>();

    /// <summary>Raised on every tap on the object.</summary>
    public event Action<PointerEventData>? Clicked
    {
        add => _clicked += value;
        remove => _clicked -= value;
    }

    public void OnPointerClick(PointerEventData eventData) => _clicked?.Invoke(eventData);

    // A copy of a listener starts with no handlers of its own.
    protected override void ResetAfterCopy() => _clicked = null;
}
