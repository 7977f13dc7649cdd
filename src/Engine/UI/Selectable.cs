using Salvo.Engine.Objects;

namespace Salvo.Engine.UI;

/// <summary>
/// A control the player can press and that becomes the event system's selected object when
/// pressed. It is interactable when <see cref="Interactable"/> is set and no canvas group above
/// it forbids interaction.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the control's state; for the renderer and for callers.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>True between a press on this control and the release of that press.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True while this control's object is the event system's selected object.</summary>
    public bool IsSelected => EventSystem.CurrentSelectedGameObject == SceneObject;

    /// <summary>True when presses act on this control now.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Makes this control the selected object.</summary>
    public void Select() => EventSystem.SetSelectedGameObject(SceneObject);

    /// <summary>Selects the control when it is interactable; the event system calls this before any frame call of the frame.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }
        IsPressed = true;
        EventSystem.SetSelectedGameObject(SceneObject);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    /// <summary>This control's object became the selected object.</summary>
    protected internal virtual void OnSelected()
    {
    }

    /// <summary>This control's object stopped being the selected object.</summary>
    protected internal virtual void OnDeselected()
    {
    }

    protected internal override void OnDisable() => IsPressed = false;

    protected internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        IsPressed = false;
    }
}
