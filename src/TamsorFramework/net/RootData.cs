using System.Text.Json;

namespace Salvo.TamsorFramework.Net;

/// <summary>
/// The envelope of every answer of the maker's server: <c>code</c> (200 is success), <c>msg</c> and
/// <c>data</c>. <c>data</c> is kept as text: a JSON string gives its value, an object or array its
/// JSON, so callers decode the payload into their own record.
/// </summary>
public sealed record RootData
{
    public const int SuccessCode = 200;

    public int code { get; init; }

    public string msg { get; init; } = string.Empty;

    /// <summary>The payload as text; null when the answer has none (absent or JSON null).</summary>
    public string? data { get; init; }

    public bool IsSuccess => code == SuccessCode;

    /// <summary>The envelope in <paramref name="body"/>, or null when it is not a JSON object with a whole-number <c>code</c>.</summary>
    public static RootData? Parse(string? body)
    {
        if (string.IsNullOrWhiteSpace(body))
        {
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty(nameof(code), out var codeElement)
                || codeElement.ValueKind != JsonValueKind.Number
                || !codeElement.TryGetInt32(out var codeValue))
            {
                return null;
            }
            return new RootData { code = codeValue, msg = Text(root, nameof(msg)) ?? string.Empty, data = Text(root, nameof(data)) };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Text(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return null;
        }
        return value.ValueKind switch
        {
            JsonValueKind.Null or JsonValueKind.Undefined => null,
            JsonValueKind.String => value.GetString(),
            _ => value.GetRawText(),
        };
    }
}
