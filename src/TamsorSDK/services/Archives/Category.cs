using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Salvo.TamsorSDK.Services.Archives;

/// <summary>
/// One pending preference value of the archive: its type (<see cref="KeyType"/>), the key exactly
/// as stored (prefix included) and the value, a text, a 32-bit integer or a float. In JSON it is
/// <c>{"t": number, "k": string, "v": string or number}</c>.
/// </summary>
public sealed class Category
{
    /// <summary>The <see cref="KeyType"/> first recorded for the key.</summary>
    public int t { get; set; }

    /// <summary>The preference key as written.</summary>
    public string k { get; set; } = string.Empty;

    /// <summary>The value: a <see cref="string"/>, an <see cref="int"/> or a <see cref="float"/>; null when missing.</summary>
    public object? v { get; set; }

    /// <summary>The JSON text of this value.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, ArchiveContent.WriterOptions))
        {
            Write(writer);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Writes this value as one JSON object.</summary>
    public void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber(nameof(t), t);
        writer.WriteString(nameof(k), k);
        writer.WritePropertyName(nameof(v));
        switch (v)
        {
            case int whole:
                writer.WriteNumberValue(whole);
                break;
            case float number when float.IsFinite(number):
                writer.WriteNumberValue(number);
                break;
            case float number:
                // JSON has no NaN or infinity; the text form still converts back to a float.
                writer.WriteStringValue(number.ToString(CultureInfo.InvariantCulture));
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
        writer.WriteEndObject();
    }

    /// <summary>Reads the JSON text of a value; false with the reason when it is not one.</summary>
    public static bool TryParse(string? json, [NotNullWhen(true)] out Category? category, out string error)
    {
        category = null;
        try
        {
            using var document = JsonDocument.Parse(json ?? string.Empty);
            return TryRead(document.RootElement, out category, out error);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads a value from a JSON element; a missing <c>v</c> reads as null, other wrong kinds give false.</summary>
    public static bool TryRead(JsonElement element, [NotNullWhen(true)] out Category? category, out string error)
    {
        category = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            error = "not a JSON object";
            return false;
        }
        if (!element.TryGetProperty(nameof(t), out var type) || type.ValueKind != JsonValueKind.Number || !type.TryGetInt32(out var typeValue))
        {
            error = "'t' is not a whole number";
            return false;
        }
        if (!element.TryGetProperty(nameof(k), out var key) || key.ValueKind != JsonValueKind.String)
        {
            error = "'k' is not a string";
            return false;
        }
        object? value = null;
        if (element.TryGetProperty(nameof(v), out var stored))
        {
            value = stored.ValueKind switch
            {
                JsonValueKind.String => stored.GetString(),
                JsonValueKind.Number when stored.TryGetInt32(out var whole) => whole,
                JsonValueKind.Number when stored.TryGetSingle(out var single) => single,
                _ => null,
            };
        }
        category = new Category { t = typeValue, k = key.GetString()!, v = value };
        error = string.Empty;
        return true;
    }

    /// <summary>The value as text, as a text preference stores it.</summary>
    public string? Text() => v switch
    {
        string text => text,
        int whole => whole.ToString(CultureInfo.InvariantCulture),
        float number => number.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>The value converted to a 32-bit integer (a fraction rounds to the nearest, ties to even); false when it cannot be.</summary>
    public bool TryInt(out int whole)
    {
        whole = 0;
        double number;
        switch (v)
        {
            case int exact:
                whole = exact;
                return true;
            case float single:
                number = single;
                break;
            case string text when double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed):
                number = parsed;
                break;
            default:
                return false;
        }
        var rounded = Math.Round(number, MidpointRounding.ToEven);
        if (!double.IsFinite(rounded) || rounded < int.MinValue || rounded > int.MaxValue)
        {
            return false;
        }
        whole = (int)rounded;
        return true;
    }

    /// <summary>The value converted to a float; false when it cannot be.</summary>
    public bool TryFloat(out float number)
    {
        switch (v)
        {
            case float single:
                number = single;
                return true;
            case int whole:
                number = whole;
                return true;
            case string text when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed):
                number = parsed;
                return true;
            default:
                number = 0f;
                return false;
        }
    }
}
