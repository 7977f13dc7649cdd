/*
 * Checks the conversions between raylib's input and the engine's: screen positions and movement,
 * typed characters, and the key map in both directions. The key tests go through the whole Key
 * enum, so a newly added key without a mapping of its own fails here.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Salvo.Engine.Inputs;
using Salvo.Engine.Raylib.Inputs;

namespace Salvo.Desktop.Tests.Backend;

public sealed class InputConversionTests
{
    [Fact]
    public void Window_positions_and_movement_turn_to_y_up_from_the_bottom()
    {
        // A position is measured from the other edge, 960 - 10 = 950; movement has no origin, so
        // only its sign turns.
        Assert.Equal(new Vector2(10f, 950f), RaylibInput.ToEngineScreen(new Vector2(10f, 10f), 960));
        Assert.Equal(new Vector2(3f, 4f), RaylibInput.ToEngineDelta(new Vector2(3f, -4f)));
    }

    /// <summary>
    /// 0x1F600 is above 0xFFFF and takes two UTF-16 chars, so a plain cast to char would lose it.
    /// </summary>
    [Theory]
    [InlineData(0x41, "A")]
    [InlineData(0x5173, "关")]
    [InlineData(0x1F600, "\U0001F600")]
    public void Typed_code_points_become_utf16(int codePoint, string expected)
    {
        var text = new StringBuilder();

        RaylibInput.AppendCodePoint(text, codePoint);

        Assert.Equal(expected, text.ToString());
    }

    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).Select(KeyMap.ToRaylib).ToList();

        Assert.DoesNotContain(KeyboardKey.Null, keys);
        // Two engine keys on one raylib key couldn't both be found again by the reverse lookup.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(KeyboardKey.Left, KeyMap.ToRaylib(Key.LeftArrow));
        Assert.Equal(KeyboardKey.Nine, KeyMap.ToRaylib(Key.Alpha9));
        Assert.Equal(KeyboardKey.F12, KeyMap.ToRaylib(Key.F12));
    }

    [Fact]
    public void A_queued_raylib_key_leads_back_to_its_engine_key_and_an_unknown_one_to_none()
    {
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            Assert.Equal((int)key, KeyMap.IndexOf((int)KeyMap.ToRaylib(key)));
        }
        // 0 stands for no engine key, both for a raylib key without a counterpart and for numbers
        // beyond either end of the range.
        Assert.Equal(0, KeyMap.IndexOf((int)KeyboardKey.KpEnter));
        Assert.Equal(0, KeyMap.IndexOf(100_000));
        Assert.Equal(0, KeyMap.IndexOf(-1));
    }
}
