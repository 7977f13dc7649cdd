using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Salvo.TamsorSDK.Core;

/// <summary>Reads of the server's and the host's JSON records: exact key names, a value of the wrong kind refuses the whole text.</summary>
internal static class SdkJson
{
    /// <summary>
    /// The SDK's records come from <see cref="SdkJsonContext"/>; reflection only describes a value of
    /// a type nobody listed there (an integrator's own object in an event map).
    /// </summary>
    private static readonly IJsonTypeInfoResolver s_resolver =
        JsonTypeInfoResolver.Combine(SdkJsonContext.Default, new DefaultJsonTypeInfoResolver());

    /// <summary>Default options: escapes non-ASCII text and HTML-sensitive characters as <c>\uXXXX</c>.</summary>
    public static readonly JsonSerializerOptions Options = Frozen(new JsonSerializerOptions { PropertyNameCaseInsensitive = false });

    /// <summary>Writes non-ASCII and HTML-sensitive characters as they are (only what JSON requires is escaped): the BI upload's body.</summary>
    public static readonly JsonSerializerOptions Relaxed = Frozen(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    /// <summary>The record in <paramref name="text"/>; false with the reason when it does not decode (a JSON null gives a null record).</summary>
    public static bool TryRead<T>(string? text, out T? value, [NotNullWhen(false)] out string? error)
        where T : class
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(text ?? string.Empty, Options);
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

    /// <summary>The record <paramref name="value"/> as JSON text, written by its static type.</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The record <paramref name="value"/> written into <paramref name="writer"/>.</summary>
    public static void Write<T>(Utf8JsonWriter writer, T value) => JsonSerializer.Serialize(writer, value, Options);

    private static JsonSerializerOptions Frozen(JsonSerializerOptions options)
    {
        options.TypeInfoResolver = s_resolver;
        options.MakeReadOnly();
        return options;
    }
}
