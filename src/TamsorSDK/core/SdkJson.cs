using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Salvo.TamsorSDK.Core;

/// <summary>Reads of the server's and the host's JSON records: exact key names, a value of the wrong kind refuses the whole text.</summary>
internal static class SdkJson
{
    private static readonly JsonSerializerOptions s_options = new() { PropertyNameCaseInsensitive = false };

    /// <summary>The record in <paramref name="text"/>; false with the reason when it does not decode (a JSON null gives a null record).</summary>
    public static bool TryRead<T>(string? text, out T? value, [NotNullWhen(false)] out string? error)
        where T : class
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(text ?? string.Empty, s_options);
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            value = null;
            error = e.Message;
            return false;
        }
    }

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, s_options);
}
