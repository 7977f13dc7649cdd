namespace Salvo.Engine.UI;

/// <summary>A component told when the pointer moves while it is dragged (also in the frame the drag begins). Handlers are looked for on the hit object first, then up its parents.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
