using System.Globalization;

namespace Salvo.TamsorFramework.UI;

/// <summary>Reads a <see cref="SystemLanguage"/> from the operating system's culture names.</summary>
public static class SystemLanguages
{
    /// <summary>
    /// The language of a culture name such as "zh-CN", "zh-Hant-TW" or "en-GB": Chinese with its
    /// script or region where the name gives one, the languages of the enumeration by their
    /// two-letter code, anything else <see cref="SystemLanguage.Unknown"/>.
    /// </summary>
    public static SystemLanguage FromCultureName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return SystemLanguage.Unknown;
        }
        var parts = name.Replace('_', '-').ToLowerInvariant().Split('-', StringSplitOptions.RemoveEmptyEntries);
        return parts[0] switch
        {
            "zh" => ChineseOf(parts),
            "en" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>The language of the operating system's user interface culture.</summary>
    public static SystemLanguage Current() => FromCultureName(CultureInfo.CurrentUICulture.Name);

    private static SystemLanguage ChineseOf(string[] parts)
    {
        foreach (var part in parts.AsSpan(1))
        {
            switch (part)
            {
                case "hans" or "cn" or "sg":
                    return SystemLanguage.ChineseSimplified;
                case "hant" or "tw" or "hk" or "mo":
                    return SystemLanguage.ChineseTraditional;
            }
        }
        return SystemLanguage.Chinese;
    }
}
