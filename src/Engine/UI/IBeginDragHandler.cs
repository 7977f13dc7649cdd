namespace Salvo.Engine.UI;

/// <summary>A component told when the pointer that went down on it moved beyond the drag threshold. Handlers are looked for on the hit object first, then up its parents.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
