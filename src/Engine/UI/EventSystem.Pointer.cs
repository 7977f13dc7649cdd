/*
 * Turns each frame's mouse state into press, drag, release, click and scroll calls on UI
 * components. BeginFrame calls ProcessPointer, then ProcessScroll. Press records its targets in
 * the shared _pointer, Drag and Release in the same or later frames act on them, and Release
 * resets them. Targets are found by raycasting and then climbing the parents with FindHandler, and
 * Execute delivers the call to the matching components of that one object. Handlers receive the
 * same _pointer instance, whose values change with later input.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Inputs;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;

namespace Salvo.Engine.UI;

public sealed partial class EventSystem
{
    /// <summary>
    /// These delegates capture nothing and are kept in static fields, so Execute can serve every
    /// handler interface without creating a delegate per event.
    /// </summary>
    private static readonly Action<IPointerDownHandler, PointerEventData> s_down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> s_up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> s_click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> s_beginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> s_drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> s_endDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEventData> s_scroll = static (h, e) => h.OnScroll(e);

    private void ProcessPointer()
    {
        var down = Input.GetMouseButtonDown(0);
        var up = Input.GetMouseButtonUp(0);
        var held = Input.GetMouseButton(0);
        // A recorded press or drag target keeps the pointer data updating even in a frame where no
        // button state is reported.
        if (!down && !up && !held && _pointer.PressObject is null && _pointer.DragObject is null)
        {
            return;
        }
        // Layout is brought up to date first, because the raycasts below test against the
        // rectangles.
        Runtime.Current.GetSystem<CanvasRegistry>().SyncLayout();
        _pointer.Position = Input.MousePosition;
        _pointer.Delta = Runtime.Current.Input.PointerDelta;
        // The press frame never drags, but a button that went down and up within one frame still
        // gets both Press and Release, and so can click.
        if (down)
        {
            Press();
        }
        else if (held)
        {
            Drag();
        }
        if (up)
        {
            Release();
        }
    }

    private void Press()
    {
        var hit = RaycastAt(_pointer.Position)?.SceneObject;
        _pointer.Reset();
        _pointer.HitObject = hit;
        _pointer.PressPosition = _pointer.Position;
        _pointer.Delta = Runtime.Current.Input.PointerDelta;

        // A press elsewhere than on the selected control clears the selection; the control pressed
        // selects itself in its pointer-down handler.
        var control = FindHandler<Selectable>(hit);
        // Clearing comes before the pointer-down call, so the old control hears of its deselection
        // (an input field ends its edit) before the new one reacts.
        if (control != Selected)
        {
            Select(null);
        }
        var pressed = FindHandler<IPointerDownHandler>(hit);
        if (pressed is not null)
        {
            Execute(pressed, s_down);
        }
        else
        {
            // An object that only handles clicks can still be the press target. When a
            // pointer-down handler was found nearer the hit, that object stays the target, even if
            // only a parent handles clicks.
            pressed = FindHandler<IPointerClickHandler>(hit);
        }
        _pointer.PressObject = pressed;
        _pointer.DragObject = FindHandler<IDragHandler>(hit);
        _eligibleForClick = pressed is not null;
    }

    private void Drag()
    {
        var dragged = Alive(_pointer.DragObject);
        if (dragged is null)
        {
            return;
        }
        if (!_pointer.IsDragging)
        {
            // Squared lengths avoid a square root. With a threshold of 10, a move of (6, 8) gives
            // 100, which is not below 100, so the drag begins.
            if (Vector2.DistanceSquared(_pointer.Position, _pointer.PressPosition) < DragThreshold * DragThreshold)
            {
                return;
            }
            _pointer.IsDragging = true;
            Execute(dragged, s_beginDrag);
            // A drag takes the press over from a different control (a button inside a scroll view).
            if (Alive(_pointer.PressObject) is { } pressed && pressed != dragged)
            {
                // The pressed control gets its pointer-up now; clearing PressObject keeps Release
                // from sending a second one. When both are the same object, the press stays and
                // can still end in a click.
                Execute(pressed, s_up);
                _pointer.PressObject = null;
                _eligibleForClick = false;
            }
        }
        // Runs in each held frame once dragging, even when the pointer stood still.
        Execute(dragged, s_drag);
    }

    private void Release()
    {
        if (Alive(_pointer.PressObject) is { } pressed)
        {
            Execute(pressed, s_up);
            var hit = RaycastAt(_pointer.Position)?.SceneObject;
            _pointer.HitObject = hit;
            // A click needs the release to resolve to the pressed object again, so letting go
            // elsewhere gives only the pointer-up.
            if (_eligibleForClick && FindHandler<IPointerClickHandler>(hit) == pressed)
            {
                Execute(pressed, s_click);
            }
        }
        if (_pointer.IsDragging && Alive(_pointer.DragObject) is { } dragged)
        {
            Execute(dragged, s_endDrag);
        }
        _pointer.Reset();
        _eligibleForClick = false;
    }

    private void ProcessScroll()
    {
        var amount = Runtime.Current.Input.ScrollDelta;
        if (amount == 0f)
        {
            return;
        }
        // Set here too, since ProcessPointer returns early when no button is in use.
        _pointer.Position = Input.MousePosition;
        var target = FindHandler<IScrollHandler>(RaycastAt(_pointer.Position)?.SceneObject);
        if (target is not null)
        {
            _pointer.ScrollDelta = amount;
            Execute(target, s_scroll);
            // The wheel amount is present only during the scroll call, so later pointer events
            // don't carry it.
            _pointer.ScrollDelta = 0f;
        }
    }

    private static SceneObject? Alive(SceneObject? target) => target is { IsDestroyed: false } ? target : null;

    /// <summary>The first object from <paramref name="start"/> up its parents with a live component of type T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var node = start?.Transform; node is not null; node = node.Parent)
        {
            var components = node.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // Disabled components are passed over, so the search can continue to a parent.
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return node.SceneObject;
                }
            }
        }
        return null;
    }

    /// <summary>Calls every live handler of type T on <paramref name="target"/>; a handler that throws is logged.</summary>
    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Checked just before each call, so a handler disabled by an earlier one on this
            // object is skipped.
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    call(handler, _pointer);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{components[i]} pointer event");
                }
            }
        }
    }
}
