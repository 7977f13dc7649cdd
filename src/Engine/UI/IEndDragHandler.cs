namespace Salvo.Engine.UI;

/// <summary>A component told when the pointer that dragged it was released. Handlers are looked for on the hit object first, then up its parents.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
