namespace Salvo.Engine.Storage;

/// <summary>One stored value with its type. A struct, so overwriting a number allocates nothing.</summary>
internal readonly struct PreferenceValue
{
    private PreferenceValue(PreferenceType type, string? text, int integer, float number)
    {
        Type = type;
        Text = text;
        Int = integer;
        Float = number;
    }

    public PreferenceType Type { get; }

    public string? Text { get; }

    public int Int { get; }

    public float Float { get; }

    public static PreferenceValue OfString(string text) => new(PreferenceType.String, text, 0, 0f);

    public static PreferenceValue OfInt(int value) => new(PreferenceType.Int, null, value, 0f);

    public static PreferenceValue OfFloat(float value) => new(PreferenceType.Float, null, 0, value);

    /// <summary>Same type and same stored bits: floats compare by bits, so NaN equals NaN and -0 differs from 0.</summary>
    public bool SameAs(in PreferenceValue other) => Type == other.Type && Type switch
    {
        PreferenceType.String => string.Equals(Text, other.Text, StringComparison.Ordinal),
        PreferenceType.Int => Int == other.Int,
        _ => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
    };
}
