using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Inputs;
using Salvo.Engine.Objects;

namespace Salvo.Engine.UI;

/// <summary>
/// Routes the primary pointer, the mouse wheel and typed text to the UI. It runs at the start of
/// every frame, after input is read and before any component's frame call, so a press on a button
/// makes it the selected object in the very frame the pointer goes down. A press selects the
/// selectable under the pointer (or clears the selection when there is none); a press and
/// release on the same control clicks it; movement beyond <see cref="DragThreshold"/> turns a press
/// into a drag; typed text goes to a selected, focused input field.
/// </summary>
public sealed partial class EventSystem : EngineSystem
{
    private readonly PointerEventData _pointer = new();
    private SceneObject? _selected;
    private Selectable? _selectedControl;
    private bool _eligibleForClick;
    private bool _selecting;

    /// <summary>The event system of the running game.</summary>
    public static EventSystem Current => Runtime.Current.GetSystem<EventSystem>();

    /// <summary>The selected UI object: the control last pressed, or what was selected in code; null when none (or destroyed).</summary>
    public static SceneObject? CurrentSelectedGameObject => Current.Selected;

    /// <summary>Pixels the pointer must move after a press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public SceneObject? Selected => _selected is { IsDestroyed: true } ? null : _selected;

    /// <summary>Selects <paramref name="target"/> (null clears the selection); the old selection's controls are told first.</summary>
    public static void SetSelectedGameObject(SceneObject? target) => Current.Select(target);

    /// <summary>True when the pointer is over a graphic that catches presses.</summary>
    public static bool IsPointerOverUI() => Current.RaycastAt(Input.MousePosition) is not null;

    /// <summary>The top-most graphic under a screen point that catches presses, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint) => Current.RaycastAt(screenPoint);

    /// <summary>The top-most raycast-target graphic under <paramref name="screenPoint"/>, respecting canvas order, sibling order, canvas groups and masks.</summary>
    public Graphic? RaycastAt(Vector2 screenPoint)
    {
        var visitor = new RaycastVisitor(screenPoint);
        GraphicWalker.WalkAll(ref visitor);
        return visitor.Best;
    }

    public void Select(SceneObject? target)
    {
        // A control told of a selection change may select something itself; that waits.
        if (_selecting || target == Selected)
        {
            return;
        }
        _selecting = true;
        try
        {
            var previous = _selectedControl;
            _selected = target;
            _selectedControl = target?.GetComponent<Selectable>();
            Notify(previous, selected: false);
            Notify(_selectedControl, selected: true);
        }
        finally
        {
            _selecting = false;
        }
    }

    protected internal override void BeginFrame()
    {
        ProcessPointer();
        ProcessScroll();
        ProcessKeyboard();
    }

    protected internal override void Shutdown()
    {
        _selected = null;
        _selectedControl = null;
        _pointer.Reset();
    }

    private void ProcessKeyboard()
    {
        if (_selectedControl is InputField { IsFocused: true, IsActiveAndEnabled: true } field && !field.IsDestroyed)
        {
            field.ProcessKeyboard(Runtime.Current.Input);
        }
    }

    private static void Notify(Selectable? control, bool selected)
    {
        if (control is null || control.IsDestroyed)
        {
            return;
        }
        try
        {
            if (selected)
            {
                control.OnSelected();
            }
            else
            {
                control.OnDeselected();
            }
        }
        catch (Exception e)
        {
            Logging.Log.Exception(e, $"{control} selection");
        }
    }

    private struct RaycastVisitor(Vector2 point) : IGraphicVisitor
    {
        public Graphic? Best;
        private int _bestOrder;

        public void Visit(Graphic graphic, in GraphicState state)
        {
            if (!graphic.RaycastTarget || !state.BlocksRaycasts || (state.Clipped && !state.Clip.Contains(point)))
            {
                return;
            }
            if (!graphic.RectTransform.ContainsScreenPointNow(point))
            {
                return;
            }
            // Graphics come in drawing order, so among equal orders the later one is on top.
            if (Best is null || state.SortingOrder >= _bestOrder)
            {
                Best = graphic;
                _bestOrder = state.SortingOrder;
            }
        }
    }
}
