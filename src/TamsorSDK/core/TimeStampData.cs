using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Salvo.TamsorSDK.Core;

/// <summary>The answer of the server's time route: the envelope with <c>data</c> the server's time in Unix milliseconds.</summary>
public sealed record TimeStampData
{
    public const int SuccessCode = 200;

    /// <summary>Latest instant the clock can represent, in Unix milliseconds.</summary>
    private static readonly long s_maxMilliseconds = DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();

    /// <summary>Earliest instant the clock can represent, in Unix milliseconds.</summary>
    private static readonly long s_minMilliseconds = DateTimeOffset.MinValue.ToUnixTimeMilliseconds();

    public string msg { get; init; } = string.Empty;

    public int code { get; init; }

    public long data { get; init; }

    /// <summary>
    /// Reads an answer. A body that is not a JSON object with a whole-number <c>code</c>, or a
    /// successful one whose <c>data</c> is not a time the clock can hold, gives false and the reason.
    /// </summary>
    public static bool TryParse(string? body, [NotNullWhen(true)] out TimeStampData? answer, out string error)
    {
        answer = null;
        try
        {
            using var document = JsonDocument.Parse(body ?? string.Empty);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the answer is not a JSON object";
                return false;
            }
            if (!root.TryGetProperty(nameof(code), out var codeElement) || !codeElement.TryGetInt32Strict(out var codeValue))
            {
                error = "the answer has no whole-number 'code'";
                return false;
            }
            var message = root.TryGetProperty(nameof(msg), out var msgElement) && msgElement.ValueKind == JsonValueKind.String ? msgElement.GetString()! : string.Empty;
            long milliseconds = 0;
            if (codeValue == SuccessCode && !TryReadTime(root, out milliseconds, out error))
            {
                return false;
            }
            answer = new TimeStampData { code = codeValue, msg = message, data = milliseconds };
            error = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool TryReadTime(JsonElement root, out long milliseconds, out string error)
    {
        milliseconds = 0;
        if (!root.TryGetProperty(nameof(data), out var element) || element.ValueKind != JsonValueKind.Number || !element.TryGetInt64(out milliseconds))
        {
            error = "the answer's 'data' is not a whole number of milliseconds";
            return false;
        }
        if (milliseconds < s_minMilliseconds || milliseconds > s_maxMilliseconds)
        {
            error = "the answer's 'data' is outside the dates a clock can hold: " + milliseconds;
            return false;
        }
        error = string.Empty;
        return true;
    }
}
