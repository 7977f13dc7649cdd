namespace Salvo.Engine.UI;

/// <summary>A control that calls its <see cref="OnClick"/> listeners when it is clicked: pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private readonly List<Action> _onClick = [];

    /// <summary>The click listeners.</summary>
    public ClickEvent OnClick => new(_onClick);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
