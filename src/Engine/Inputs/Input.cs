using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Inputs;

/// <summary>
/// Pointer, touch and keyboard input of the current frame. Button 0 is the primary pointer: a
/// touch counts as it, and the pointer position follows the first touch. The axes "Mouse X" and
/// "Mouse Y" are the pointer movement of this frame in pixels times <see cref="MouseAxisScale"/>.
/// </summary>
public static class Input
{
    /// <summary>Scale from pixels of pointer movement to the mouse axes.</summary>
    public const float MouseAxisScale = 0.1f;

    private static InputSnapshot Now => Runtime.Current.Input;

    public static Vector2 MousePosition => Now.PointerPosition;

    public static bool GetMouseButton(int button) => InRange(button) && (Now.ButtonHeld[button] || (button == 0 && TouchHeld()));

    public static bool GetMouseButtonDown(int button) => InRange(button) && (Now.ButtonPressed[button] || (button == 0 && TouchPhaseIs(TouchPhase.Began)));

    public static bool GetMouseButtonUp(int button) =>
        InRange(button) && (Now.ButtonReleased[button] || (button == 0 && (TouchPhaseIs(TouchPhase.Ended) || TouchPhaseIs(TouchPhase.Canceled))));

    /// <summary>"Mouse X", "Mouse Y" (pointer movement) and "Mouse ScrollWheel"; other names give 0.</summary>
    public static float GetAxis(string name) => name switch
    {
        "Mouse X" => Now.PointerDelta.X * MouseAxisScale,
        "Mouse Y" => Now.PointerDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => Now.ScrollDelta,
        _ => 0f,
    };

    public static int TouchCount => Now.Touches.Count;

    public static Touch GetTouch(int index) => Now.Touches[index];

    public static bool GetKey(Key key) => Now.KeyHeld[(int)key];

    public static bool GetKeyDown(Key key) => Now.KeyPressed[(int)key];

    public static bool GetKeyUp(Key key) => Now.KeyReleased[(int)key];

    /// <summary>Text typed this frame (for input fields).</summary>
    public static string InputString => Now.Text.Length == 0 ? string.Empty : Now.Text.ToString();

    public static float ScrollDelta => Now.ScrollDelta;

    /// <summary>
    /// Hides the pointer (buttons, touches, movement, wheel) from everything that reads input later
    /// in this frame; keys and typed text stay. The UI's event system has seen the pointer by then,
    /// so an overlay that owns the pointer (a pause menu) keeps the game under it from acting on
    /// the same presses.
    /// </summary>
    public static void ConsumePointer() => Now.ClearPointer();

    private static bool InRange(int button) => button >= 0 && button < InputSnapshot.ButtonCount;

    private static bool TouchHeld()
    {
        var touches = Now.Touches;
        return touches.Count > 0 && touches[0].Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
    }

    private static bool TouchPhaseIs(TouchPhase phase)
    {
        var touches = Now.Touches;
        return touches.Count > 0 && touches[0].Phase == phase;
    }
}
