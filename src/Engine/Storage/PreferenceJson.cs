using System.Globalization;
using System.Text;

namespace Salvo.Engine.Storage;

/// <summary>
/// The preferences file format, version 1:
/// <code>
/// {
///   "format": "salvo-preferences",
///   "version": 1,
///   "values": {
///     "coins": { "type": "int", "value": 120 },
///     "name": { "type": "string", "value": "Ann" },
///     "volume": { "type": "float", "value": 0.8 },
///     "odd": { "type": "float", "value": "NaN" }
///   }
/// }
/// </code>
/// Floats are written in shortest round-trip form; NaN, Infinity and -Infinity, which JSON numbers
/// cannot hold, as those strings. Strings are written as ASCII: every UTF-16 unit outside printable
/// ASCII becomes a <c>\uXXXX</c> escape, so any .NET string, even one with an unpaired surrogate,
/// reads back exactly. Keys are in ordinal order.
/// </summary>
internal static partial class PreferenceJson
{
    public const string FormatName = "salvo-preferences";
    public const int Version = 1;

    /// <summary>The file's content for <paramref name="keys"/> (in ordinal order) and their values.</summary>
    public static byte[] Write(ReadOnlySpan<string> keys, ReadOnlySpan<PreferenceValue> values)
    {
        var json = new StringBuilder(64 + (keys.Length * 48));
        json.Append("{\n  \"format\": \"").Append(FormatName).Append("\",\n  \"version\": ")
            .Append(Version.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"values\": {");
        for (var i = 0; i < keys.Length; i++)
        {
            json.Append(i == 0 ? "\n    " : ",\n    ");
            AppendString(json, keys[i]);
            AppendValue(json.Append(": "), values[i]);
        }
        json.Append(keys.Length == 0 ? "}\n}\n" : "\n  }\n}\n");
        return Encoding.ASCII.GetBytes(json.ToString());
    }

    private static void AppendValue(StringBuilder json, in PreferenceValue value)
    {
        json.Append("{ \"type\": \"");
        switch (value.Type)
        {
            case PreferenceType.String:
                AppendString(json.Append("string\", \"value\": "), value.Text!);
                break;
            case PreferenceType.Int:
                json.Append("int\", \"value\": ").Append(value.Int.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                json.Append("float\", \"value\": ").Append(FloatText(value.Float));
                break;
        }
        json.Append(" }");
    }

    private static string FloatText(float value) => value switch
    {
        float.PositiveInfinity => "\"Infinity\"",
        float.NegativeInfinity => "\"-Infinity\"",
        _ when float.IsNaN(value) => "\"NaN\"",
        _ => value.ToString("R", CultureInfo.InvariantCulture),
    };

    private static void AppendString(StringBuilder json, string text)
    {
        json.Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"':
                    json.Append("\\\"");
                    break;
                case '\\':
                    json.Append("\\\\");
                    break;
                case '\n':
                    json.Append("\\n");
                    break;
                case '\r':
                    json.Append("\\r");
                    break;
                case '\t':
                    json.Append("\\t");
                    break;
                case < ' ' or >= (char)0x7F:
                    json.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    break;
                default:
                    json.Append(c);
                    break;
            }
        }
        json.Append('"');
    }
}
