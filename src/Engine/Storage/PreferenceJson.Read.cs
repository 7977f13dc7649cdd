/*
 * Turns the bytes of a preferences file into dictionary entries in one forward pass. Read checks
 * the header and passes the reader to ReadValues, which takes each key and has ReadEntry build its
 * typed value. The reader is a struct that holds its own position, so helpers take it by ref to
 * advance the caller's, and a plain copy serves as a bookmark. Entries are stored as they are met,
 * so after an exception the dictionary may hold part of the file; PreferenceFile.Load clears it
 * before going on.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Salvo.Engine.Storage;

/// <summary>
/// Reading the preferences file, strictly: anything that is not version 1 of the format throws, so
/// a damaged file is reported as corrupt instead of half-loaded. Strings are unescaped here because
/// the stock reader refuses escaped unpaired surrogates, which the writer produces.
/// </summary>
internal static partial class PreferenceJson
{
    /// <summary>
    /// Throws on malformed UTF-8 instead of substituting U+FFFD, so damaged bytes fail the load
    /// rather than silently changing a key or value.
    /// </summary>
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads a whole file into <paramref name="values"/>; throws on anything that is not version 1 of this format.</summary>
    public static void Read(ReadOnlySpan<byte> utf8, Dictionary<string, PreferenceValue> values)
    {
        // Utf8JsonReader rejects a byte order mark as invalid JSON, so its three bytes (EF BB BF)
        // must be cut off before the reader is created.
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..]; // a hand edit may have added a byte order mark
        }
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        Expect(reader.Read() && reader.TokenType == JsonTokenType.StartObject, "the file is not a JSON object");
        var sawFormat = false;
        var sawVersion = false;
        var sawValues = false;
        // Properties may come in any order, so "values" can be filled before "version" is checked;
        // the three flags are tested only once the closing brace ends the loop.
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("format"))
            {
                Expect(Next(ref reader) == JsonTokenType.String && reader.ValueTextEquals(FormatName), "unknown \"format\"");
                sawFormat = true;
            }
            else if (reader.ValueTextEquals("version"))
            {
                Expect(Next(ref reader) == JsonTokenType.Number && reader.TryGetInt32(out var version) && version == Version, "unsupported \"version\"");
                sawVersion = true;
            }
            else if (reader.ValueTextEquals("values"))
            {
                ReadValues(ref reader, values);
                sawValues = true;
            }
            else
            {
                // Unknown properties are tolerated: Next steps onto the value, and Skip passes
                // over its content if it is an object or array.
                Next(ref reader);
                reader.Skip();
            }
        }
        Expect(sawFormat && sawVersion && sawValues, "\"format\", \"version\" or \"values\" is missing");
        Expect(!reader.Read(), "there is data after the end of the JSON object");
    }

    private static void ReadValues(ref Utf8JsonReader reader, Dictionary<string, PreferenceValue> values)
    {
        Expect(Next(ref reader) == JsonTokenType.StartObject, "\"values\" is not an object");
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            var key = ReadText(ref reader);
            // The indexer lets the last of two equal keys win, where Add would throw.
            values[key] = ReadEntry(ref reader, key);
        }
    }

    private static PreferenceValue ReadEntry(ref Utf8JsonReader reader, string key)
    {
        Expect(Next(ref reader) == JsonTokenType.StartObject, "entry is not an object");
        string? type = null;
        var value = default(Utf8JsonReader); // "value" may come before "type"; keep a copy of the reader there
        var hasValue = false;
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            var isType = reader.ValueTextEquals("type");
            var isValue = reader.ValueTextEquals("value");
            Next(ref reader);
            if (isType)
            {
                Expect(reader.TokenType == JsonTokenType.String, "entry \"type\" is not a string");
                type = reader.GetString();
            }
            else if (isValue)
            {
                // Copying the struct marks this position while the main reader moves on. For {
                // "value": 120, "type": "int" } the copy still stands on 120 when the type becomes
                // known, and ReadInt parses it from there.
                value = reader;
                hasValue = true;
            }
            reader.Skip();
        }
        Expect(type is not null && hasValue, "entry \"" + key + "\" lacks \"type\" or \"value\"");
        // These names must match the ones AppendValue writes; the comparison is case-sensitive.
        return type switch
        {
            "string" => PreferenceValue.OfString(ReadStringToken(ref value)),
            "int" => PreferenceValue.OfInt(ReadInt(ref value)),
            "float" => PreferenceValue.OfFloat(ReadFloat(ref value)),
            _ => throw new FormatException("entry \"" + key + "\" has unknown type \"" + type + "\""),
        };
    }

    private static string ReadStringToken(ref Utf8JsonReader reader)
    {
        Expect(reader.TokenType == JsonTokenType.String, "string entry holds no string");
        return ReadText(ref reader);
    }

    private static int ReadInt(ref Utf8JsonReader reader)
    {
        // Needs a starting value because && skips TryGetInt32 for a non-number; Expect then
        // throws, so this 0 is not returned in its place. 120.5 and 3000000000 fail too.
        var value = 0;
        Expect(reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out value), "int entry holds no 32-bit integer");
        return value;
    }

    private static float ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var number))
        {
            return number;
        }
        // Must precede the text comparisons, since ValueTextEquals throws its own exception on
        // other token types. Only the three strings FloatText writes are accepted; a quoted "0.8"
        // is refused.
        Expect(reader.TokenType == JsonTokenType.String, "float entry holds no number");
        if (reader.ValueTextEquals("NaN"))
        {
            return float.NaN;
        }
        if (reader.ValueTextEquals("Infinity"))
        {
            return float.PositiveInfinity;
        }
        Expect(reader.ValueTextEquals("-Infinity"), "float entry holds an unknown string");
        return float.NegativeInfinity;
    }

    /// <summary>Reads the current string or property name, keeping escaped unpaired surrogates.</summary>
    private static string ReadText(ref Utf8JsonReader reader)
    {
        var raw = reader.ValueSpan; // the file is parsed from one span, so the value is never a sequence
        if (!reader.ValueIsEscaped)
        {
            return s_strictUtf8.GetString(raw);
        }
        var text = new StringBuilder(raw.Length);
        while (!raw.IsEmpty)
        {
            var slash = raw.IndexOf((byte)'\\');
            var plain = slash < 0 ? raw : raw[..slash];
            text.Append(s_strictUtf8.GetString(plain));
            raw = raw[plain.Length..];
            if (!raw.IsEmpty)
            {
                raw = raw[AppendEscape(text, raw)..];
            }
        }
        return text.ToString();
    }

    /// <summary>Appends the character of the escape at the start of <paramref name="raw"/>; returns its length.</summary>
    private static int AppendEscape(StringBuilder text, ReadOnlySpan<byte> raw)
    {
        Expect(raw.Length >= 2, "broken escape");
        char? simple = raw[1] switch
        {
            (byte)'"' => '"',
            (byte)'\\' => '\\',
            (byte)'/' => '/',
            (byte)'b' => '\b',
            (byte)'f' => '\f',
            (byte)'n' => '\n',
            (byte)'r' => '\r',
            (byte)'t' => '\t',
            _ => null,
        };
        if (simple is { } c)
        {
            text.Append(c);
            return 2;
        }
        // The length check guards the slice below: backslash, u and four hex digits make 6 bytes.
        Expect(raw[1] == (byte)'u' && raw.Length >= 6, "broken escape");
        var hex = Encoding.ASCII.GetString(raw.Slice(2, 4));
        Expect(int.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit), "broken escape");
        text.Append((char)unit);
        return 6;
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        Expect(reader.Read(), "the file ends early");
        return reader.TokenType;
    }

    /// <summary>
    /// Arguments are evaluated before the call, so reads inside a condition advance the reader even
    /// when the check then fails.
    /// </summary>
    private static void Expect(bool condition, string problem)
    {
        if (!condition)
        {
            throw new FormatException(problem);
        }
    }
}
