using System.Text.Json;
using System.Text.Json.Nodes;

namespace Salvo.ReferenceServer.Routes;

/// <summary>
/// The switches and advertisement ids the login hands out, read once at start from the shipped
/// <c>Content/login.json</c> or from the file of the <c>GameConfig:File</c> setting.
/// </summary>
public sealed class OnlineConfiguration
{
    public const string ShippedFile = "Content/login.json";

    private OnlineConfiguration(JsonObject gameConfig, JsonObject adConfig)
    {
        GameConfig = gameConfig;
        AdConfig = adConfig;
    }

    public JsonObject GameConfig { get; }

    public JsonObject AdConfig { get; }

    /// <summary>The configuration in <paramref name="file"/> (the shipped one when null), or why it cannot be used.</summary>
    public static (OnlineConfiguration? Configuration, string? Error) Load(string? file)
    {
        var path = file ?? Path.Combine(AppContext.BaseDirectory, ShippedFile);
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            if (root?["gameConfig"] is not JsonObject gameConfig || root["adConfig"] is not JsonObject adConfig)
            {
                return (null, $"{path}: the online configuration must be an object with the objects gameConfig and adConfig");
            }
            return (new OnlineConfiguration(gameConfig, adConfig), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return (null, $"{path}: {e.Message}");
        }
    }
}
