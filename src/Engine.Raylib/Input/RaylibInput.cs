using System.Numerics;
using System.Text;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Input;

/// <summary>
/// Fills the engine's input snapshot from the window each frame. Presses and releases come from
/// raylib's per-frame edges, so a click that starts and ends between two frames is not lost.
/// Positions are turned from raylib's top-left, y-down pixels into the engine's bottom-left, y-up.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    public void Poll(InputSnapshot snapshot)
    {
        PollButtons(snapshot);
        var position = GetMousePosition();
        snapshot.PointerPosition = ToEngineScreen(position, Screen.Height);
        snapshot.PointerDelta = ToEngineDelta(GetMouseDelta());
        snapshot.ScrollDelta = GetMouseWheelMove();
        PollKeys(snapshot);
        PollText(snapshot.Text);
    }

    /// <summary>A raylib window position (top-left origin, y down) in the engine's screen convention.</summary>
    public static Vector2 ToEngineScreen(Vector2 raylibPosition, int screenHeight) => new(raylibPosition.X, screenHeight - raylibPosition.Y);

    /// <summary>A raylib movement (y down) in the engine's convention (y up).</summary>
    public static Vector2 ToEngineDelta(Vector2 raylibDelta) => new(raylibDelta.X, -raylibDelta.Y);

    /// <summary>Appends a code point to <paramref name="text"/> as one or two UTF-16 units, without making a string.</summary>
    public static void AppendCodePoint(StringBuilder text, int codePoint)
    {
        if (codePoint < 0x10000)
        {
            text.Append((char)codePoint);
            return;
        }
        var offset = codePoint - 0x10000;
        text.Append((char)(0xD800 + (offset >> 10)));
        text.Append((char)(0xDC00 + (offset & 0x3FF)));
    }

    private static void PollButtons(InputSnapshot snapshot)
    {
        for (var b = 0; b < InputSnapshot.ButtonCount; b++)
        {
            var button = (Raylib_cs.MouseButton)b;
            snapshot.ButtonPressed[b] = IsMouseButtonPressed(button);
            snapshot.ButtonReleased[b] = IsMouseButtonReleased(button);
            snapshot.ButtonHeld[b] = IsMouseButtonDown(button);
        }
    }

    private static void PollKeys(InputSnapshot snapshot)
    {
        var table = KeyMap.Table;
        for (var k = 1; k < table.Length; k++)
        {
            var key = table[k];
            snapshot.KeyHeld[k] = IsKeyDown(key);
            snapshot.KeyPressed[k] = IsKeyPressed(key);
            snapshot.KeyReleased[k] = IsKeyReleased(key);
        }
    }

    private static void PollText(StringBuilder text)
    {
        for (var codePoint = GetCharPressed(); codePoint > 0; codePoint = GetCharPressed())
        {
            if (codePoint <= 0x10FFFF && (codePoint < 0xD800 || codePoint > 0xDFFF))
            {
                AppendCodePoint(text, codePoint);
            }
        }
    }
}
