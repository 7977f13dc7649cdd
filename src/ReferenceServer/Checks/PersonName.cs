namespace Salvo.ReferenceServer.Checks;

/// <summary>
/// A real name as it stands on an identity card: 2 to 30 letters (Chinese characters, or Latin
/// letters for names written in them), with single spaces or the middle dot between parts.
/// </summary>
public static class PersonName
{
    public const int MinLength = 2;
    public const int MaxLength = 30;

    public static bool IsValid(string name)
    {
        if (name.Length is < MinLength or > MaxLength || name != name.Trim())
        {
            return false;
        }
        var previousSeparator = true;
        foreach (var c in name)
        {
            var separator = c is ' ' or '·' or '•';
            if (separator && previousSeparator)
            {
                return false;
            }
            if (!separator && !char.IsLetter(c))
            {
                return false;
            }
            previousSeparator = separator;
        }
        return !previousSeparator;
    }
}
