using System.Numerics;
using System.Text;
using Salvo.Engine.Core;
using Salvo.Engine.Inputs;
using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Inputs;

/// <summary>
/// Fills the engine's input snapshot from the window. raylib keeps only the last button state of
/// each event poll, so a press and release inside one poll would vanish (keys are also taken from
/// raylib's queue of presses); the host therefore polls
/// raylib's events several times while it waits for the next frame and calls <see cref="Collect"/>
/// after every poll, which gathers presses, releases, movement, wheel and typed text until the
/// engine's frame takes them in <see cref="Poll"/>. Positions are turned from raylib's top-left,
/// y-down pixels into the engine's bottom-left, y-up.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private readonly bool[] _pressed = new bool[InputSnapshot.ButtonCount];
    private readonly bool[] _released = new bool[InputSnapshot.ButtonCount];
    private readonly bool[] _keyPressed = new bool[KeyMap.Table.Length];
    private readonly bool[] _keyReleased = new bool[KeyMap.Table.Length];
    private readonly StringBuilder _text = new(16);
    private Vector2 _delta;
    private float _wheel;

    /// <summary>Takes in what raylib's last event poll saw; call once after every poll.</summary>
    public void Collect()
    {
        for (var b = 0; b < InputSnapshot.ButtonCount; b++)
        {
            var button = (Raylib_cs.MouseButton)b;
            _pressed[b] |= IsMouseButtonPressed(button);
            _released[b] |= IsMouseButtonReleased(button);
        }
        var table = KeyMap.Table;
        for (var k = 1; k < table.Length; k++)
        {
            _keyPressed[k] |= IsKeyPressed(table[k]);
            _keyReleased[k] |= IsKeyReleased(table[k]);
        }
        // A key pressed and let go inside one poll (a long frame, a quick tap) leaves no state
        // behind, but raylib queues every press: take those, and their release when the key is up.
        for (var code = GetKeyPressed(); code > 0; code = GetKeyPressed())
        {
            var k = KeyMap.IndexOf(code);
            if (k > 0)
            {
                _keyPressed[k] = true;
                _keyReleased[k] |= !IsKeyDown(table[k]);
            }
        }
        _delta += ToEngineDelta(GetMouseDelta());
        _wheel += GetMouseWheelMove();
        for (var codePoint = GetCharPressed(); codePoint > 0; codePoint = GetCharPressed())
        {
            if (codePoint <= 0x10FFFF && (codePoint < 0xD800 || codePoint > 0xDFFF))
            {
                AppendCodePoint(_text, codePoint);
            }
        }
    }

    /// <summary>Hands the gathered input of this frame to the engine and starts gathering anew.</summary>
    public void Poll(InputSnapshot snapshot)
    {
        for (var b = 0; b < InputSnapshot.ButtonCount; b++)
        {
            snapshot.ButtonHeld[b] = IsMouseButtonDown((Raylib_cs.MouseButton)b);
            snapshot.ButtonPressed[b] = _pressed[b];
            snapshot.ButtonReleased[b] = _released[b];
        }
        var table = KeyMap.Table;
        for (var k = 1; k < table.Length; k++)
        {
            snapshot.KeyHeld[k] = IsKeyDown(table[k]);
            snapshot.KeyPressed[k] = _keyPressed[k];
            snapshot.KeyReleased[k] = _keyReleased[k];
        }
        snapshot.PointerPosition = ToEngineScreen(GetMousePosition(), Screen.Height);
        snapshot.PointerDelta = _delta;
        snapshot.ScrollDelta = _wheel;
        snapshot.Text.Append(_text);
        Clear();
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

    private void Clear()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        _text.Clear();
        _delta = Vector2.Zero;
        _wheel = 0f;
    }
}
