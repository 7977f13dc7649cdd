using System.Globalization;
using System.Text.Json;

namespace Salvo.ReferenceServer.Http;

/// <summary>Checks the members of a request object, naming the first one that is missing or of the wrong type.</summary>
public static class JsonFields
{
    /// <summary>Null when every named member is present and a JSON string, else the problem.</summary>
    public static string? RequireStrings(JsonElement root, params string[] names)
    {
        foreach (var name in names)
        {
            if (!root.TryGetProperty(name, out var value))
            {
                return $"'{name}' is missing";
            }
            if (value.ValueKind != JsonValueKind.String)
            {
                return $"'{name}' must be a string";
            }
        }
        return null;
    }

    /// <summary>Null when every named member that is present is a JSON string (or null, where allowed).</summary>
    public static string? OptionalStrings(JsonElement root, bool allowNull, params string[] names)
    {
        foreach (var name in names)
        {
            if (root.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.String && !(allowNull && value.ValueKind == JsonValueKind.Null))
            {
                return $"'{name}' must be a string";
            }
        }
        return null;
    }

    /// <summary>Null when every named member holds decimal digits (a whole number carried as text).</summary>
    public static string? RequireWholeNumberTexts(JsonElement root, params string[] names)
    {
        foreach (var name in names)
        {
            if (!long.TryParse(root.GetProperty(name).GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            {
                return $"'{name}' must be a whole number written as text";
            }
        }
        return null;
    }

    public static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : string.Empty;
}
