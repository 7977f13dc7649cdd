using System.Numerics;
using System.Text;

namespace Salvo.Engine.Inputs;

/// <summary>
/// What an input source reports for one frame: button and key states with the presses and
/// releases since the last frame (so a press and release between two frames is not lost), the
/// pointer, its movement, touches and typed text. Reused every frame.
/// </summary>
public sealed class InputSnapshot
{
    public const int ButtonCount = 3;
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public readonly bool[] ButtonHeld = new bool[ButtonCount];
    public readonly bool[] ButtonPressed = new bool[ButtonCount];
    public readonly bool[] ButtonReleased = new bool[ButtonCount];
    public readonly bool[] KeyHeld = new bool[KeyCount];
    public readonly bool[] KeyPressed = new bool[KeyCount];
    public readonly bool[] KeyReleased = new bool[KeyCount];
    public readonly List<Touch> Touches = new(10);
    public readonly StringBuilder Text = new(16);

    /// <summary>Pointer position in pixels, origin at the bottom-left corner, y up.</summary>
    public Vector2 PointerPosition;

    /// <summary>Pointer movement since the last frame, in pixels (y up).</summary>
    public Vector2 PointerDelta;

    public float ScrollDelta;

    /// <summary>Clears buttons, touches, movement and wheel for the rest of the frame; the position stays.</summary>
    public void ClearPointer()
    {
        Array.Clear(ButtonHeld);
        Array.Clear(ButtonPressed);
        Array.Clear(ButtonReleased);
        Touches.Clear();
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
    }

    /// <summary>Clears the per-frame parts (presses, releases, movement, text) before a source fills it.</summary>
    public void ResetFrame()
    {
        Array.Clear(ButtonPressed);
        Array.Clear(ButtonReleased);
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
        Touches.Clear();
        Text.Clear();
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
    }
}
