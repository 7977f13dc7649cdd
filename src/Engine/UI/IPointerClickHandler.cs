namespace Salvo.Engine.UI;

/// <summary>A component told when the pointer went down and up on it without a drag taking over. Handlers are looked for on the hit object first, then up its parents.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
