/*
 * Holds named key and value pairs, with helpers that write one into a PreferenceStore and later
 * check that it is still there. A theory takes a name from Names, fetches the pair with Get,
 * stores it with Put and, usually after a reload, verifies it with AssertHolds. Both helpers
 * choose the int, float or string path by the runtime type of the boxed value, so a new kind of
 * value needs a branch in each.
 */
using Salvo.Engine.Storage;

namespace Salvo.Engine.Tests.Storage;

/// <summary>
/// The table of keys and values the round-trip tests run through. Theories get the case name only,
/// so odd strings (unpaired surrogates, NUL) and NaN never pass through the test runner's protocol.
/// </summary>
public static class PreferenceCases
{
    /// <summary>
    /// The literal's type decides how a case is stored: 16777216f is a float although it is a whole
    /// number. Names must be unique, because a repeated name in this form of initializer silently
    /// replaces the earlier case.
    /// </summary>
    private static readonly Dictionary<string, (string Key, object Value)> s_cases = new()
    {
        ["int"] = ("coins", 120),
        ["int zero"] = ("zero", 0),
        ["int min"] = ("min", int.MinValue),
        ["int max"] = ("max", int.MaxValue),
        ["string"] = ("name", "Ann"),
        ["empty key and value"] = ("", ""),
        ["quotes and escapes"] = ("quote \" ' \\ /", "line1\nline2\r\n\ttab \\ \"q\" \b\f"),
        ["unicode"] = ("ünï©ødé 日本 😀", "emoji 😀, Cyrillic Ж, RTL \u05D0"),
        ["controls"] = ("nul \0 unit \u001F del \u007F", "\0\u0001\u2028\u2029\uFEFF"),
        ["unpaired surrogates"] = ("high \uD800 alone", "low \uDC00 alone, reversed \uDE00\uD83D"),
        ["looks like the format"] = ("{\"type\":\"int\",\"value\":1}", "\"}, \"x\": { \"type\": \"int\""),
        ["long string"] = ("long", new string('x', 100_000)),
        ["float"] = ("volume", 0.8f),
        ["float tenth"] = ("tenth", 0.1f),
        ["float third"] = ("third", 1f / 3f),
        ["float negative zero"] = ("negzero", -0f),
        ["float epsilon"] = ("epsilon", float.Epsilon),
        ["float subnormal"] = ("subnormal", 1e-40f),
        ["float max"] = ("fmax", float.MaxValue),
        ["float min"] = ("fmin", float.MinValue),
        ["float big integer"] = ("bigint", 16777216f),
        ["float NaN"] = ("nan", float.NaN),
        ["float infinity"] = ("inf", float.PositiveInfinity),
        ["float negative infinity"] = ("neginf", float.NegativeInfinity),
    };

    public static TheoryData<string> Names => [.. s_cases.Keys];

    /// <summary>
    /// An unknown name throws KeyNotFoundException, so a mistyped case fails at once.
    /// </summary>
    public static (string Key, object Value) Get(string name) => s_cases[name];

    public static void Put(PreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            // Whatever is neither int nor float must be a string; another type fails in the cast.
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    /// <summary>Asserts the store holds exactly <paramref name="expected"/> (floats by bits) under <paramref name="key"/>.</summary>
    public static void AssertHolds(PreferenceStore store, string key, object expected)
    {
        Assert.True(store.HasKey(key));
        switch (expected)
        {
            case int i:
                // The fallback differs from the expected value in its lowest bit, so 120 asks with
                // 121. A store that merely returned the default can therefore never pass.
                Assert.Equal(i, store.GetInt(key, i ^ 1));
                break;
            case float f:
                // Comparing bits tells -0 from 0, which ordinary equality does not. The fallback
                // 42 is not a value in the table, so a lost entry shows.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(key, 42f)));
                break;
            default:
                Assert.Equal((string)expected, store.GetString(key, "<default>"));
                break;
        }
    }
}
