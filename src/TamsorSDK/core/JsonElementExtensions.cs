using System.Text.Json;

namespace Salvo.TamsorSDK.Core;

/// <summary>Reads of JSON values that refuse a value of the wrong kind instead of throwing.</summary>
internal static class JsonElementExtensions
{
    /// <summary>A number that is a whole int; false for any other kind of value.</summary>
    public static bool TryGetInt32Strict(this JsonElement element, out int value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }
}
