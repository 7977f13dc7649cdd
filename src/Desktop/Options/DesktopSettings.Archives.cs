namespace Salvo.Desktop.Options;

/// <summary>Whether the SDK keeps a cloud archive (<c>archives</c>, <c>--archives</c>).</summary>
internal sealed partial class DesktopSettings
{
    /// <summary>The desktop's platform layer reports archiving on: uploads in batches and a restore at start-up.</summary>
    public bool Archives { get; private set; }

    private string? InterpretArchives()
    {
        if (!Values.TryGetValue("archives", out var text))
        {
            return null;
        }
        bool? on = text.ToLowerInvariant() switch
        {
            "true" or "1" or "on" => true,
            "false" or "0" or "off" => false,
            _ => null,
        };
        if (on is null)
        {
            return $"archives '{text}' from {Sources["archives"]} is not true or false";
        }
        Archives = on.Value;
        return null;
    }
}
