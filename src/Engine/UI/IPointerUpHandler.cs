namespace Salvo.Engine.UI;

/// <summary>A component told when the pointer that went down on it was released (wherever it is). Handlers are looked for on the hit object first, then up its parents.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
