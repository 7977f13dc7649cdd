namespace Salvo.Engine.UI;

/// <summary>A component told when the primary pointer went down over it (or a child without a handler of its own). Handlers are looked for on the hit object first, then up its parents.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
