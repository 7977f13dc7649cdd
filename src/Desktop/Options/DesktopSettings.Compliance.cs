namespace Salvo.Desktop.Options;

/// <summary>
/// The compliance steps of the start-up: the Android layer's deployment flags that allow the
/// privacy consent (<c>privacy</c>, <c>--privacy</c>) and the real-name check (<c>realName</c>,
/// <c>--real-name</c>), and the age-rating badge on the level's start screen (<c>ageBadge</c>,
/// <c>--age-badge</c>). A step allowed here still runs only when the online configuration asks.
/// </summary>
internal sealed partial class DesktopSettings
{
    public bool Privacy { get; private set; }

    public bool RealName { get; private set; }

    public bool AgeBadge { get; private set; }

    private string? InterpretCompliance()
    {
        var (privacy, privacyError) = Flag("privacy");
        var (realName, realNameError) = Flag("realName");
        var (ageBadge, ageBadgeError) = Flag("ageBadge");
        (Privacy, RealName, AgeBadge) = (privacy, realName, ageBadge);
        return privacyError ?? realNameError ?? ageBadgeError;
    }

    /// <summary>A switch: "true" or "false" (any case); unset is false; anything else is an error naming where it came from.</summary>
    private (bool Value, string? Error) Flag(string name)
    {
        if (!Values.TryGetValue(name, out var text))
        {
            return (false, null);
        }
        return bool.TryParse(text, out var value) ? (value, null) : (false, $"{name} '{text}' from {Sources[name]} is not true or false");
    }
}
