namespace Salvo.Engine.UI;

/// <summary>A component told when the mouse wheel turned while the pointer is over it. Handlers are looked for on the hit object first, then up its parents.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
