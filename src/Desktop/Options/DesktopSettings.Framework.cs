using System.Globalization;
using System.Numerics;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;

namespace Salvo.Desktop.Options;

/// <summary>The framework's deployment values: service addresses, the configuration key and template paths.</summary>
internal sealed partial class DesktopSettings
{
    /// <summary>What the framework starts every run from.</summary>
    public FrameworkDeployment Framework { get; private set; } = new();

    /// <summary>The language the texts start in; null leaves it to the system's.</summary>
    public SystemLanguage? Language { get; private set; }

    private string? InterpretFramework()
    {
        var defaults = new FrameworkDeployment();
        var baseError = Address("baseUrl", out var baseUrl);
        var dataError = Address("dataUrl", out var dataUrl);
        var keyError = Key(out var key);
        var resolutionError = Resolution(defaults.ReferenceResolution, out var resolution);
        var languageError = LanguageSetting();
        if ((baseError ?? dataError ?? keyError ?? resolutionError ?? languageError) is { } error)
        {
            return error;
        }
        Framework = new FrameworkDeployment
        {
            BaseUrl = baseUrl,
            DataUrl = dataUrl,
            ConfigKey = key,
            ReferenceResolution = resolution,
            FMLoadingPanelPath = Values.GetValueOrDefault("fmLoadingPanelPath", defaults.FMLoadingPanelPath),
            FMAlertOKPath = Values.GetValueOrDefault("fmAlertOkPath", defaults.FMAlertOKPath),
            GameLanguageImagePath = Values.GetValueOrDefault("gameLanguageImagePath", defaults.GameLanguageImagePath),
            GameLanguageTextPath = Values.GetValueOrDefault("gameLanguageTextPath", defaults.GameLanguageTextPath),
        };
        return null;
    }

    /// <summary>"zh" is simplified Chinese, "en" English; anything else is an error naming where it came from.</summary>
    private string? LanguageSetting()
    {
        if (!Values.TryGetValue("language", out var text))
        {
            return null;
        }
        Language = text switch
        {
            "zh" => SystemLanguage.ChineseSimplified,
            "en" => SystemLanguage.English,
            _ => null,
        };
        return Language is null ? $"language '{text}' from {Sources["language"]} is not zh or en" : null;
    }

    /// <summary>An http(s) address ending in "/", since request paths are appended to it as they are.</summary>
    private string? Address(string name, out string address)
    {
        address = Values.GetValueOrDefault(name, string.Empty);
        if (address.Length == 0)
        {
            return null;
        }
        var valid = Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && address.EndsWith('/');
        return valid ? null : $"{name} '{LogShown.Show(name, address)}' from {Sources[name]} is not an http or https address ending in /";
    }

    // The key is a secret: an error names where it came from, never its value.
    private string? Key(out int key)
    {
        key = 0;
        if (!Values.TryGetValue("configKey", out var text))
        {
            return null;
        }
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out key) ? null : $"configKey from {Sources["configKey"]} is not a whole number";
    }

    private string? Resolution(Vector2 fallback, out Vector2 resolution)
    {
        resolution = fallback;
        if (!Values.TryGetValue("referenceResolution", out var text))
        {
            return null;
        }
        if (!SizeValue.TryParse(text, out var width, out var height))
        {
            return $"referenceResolution '{text}' from {Sources["referenceResolution"]} is not WxH (for example 1080x1920)";
        }
        resolution = new Vector2(width, height);
        return null;
    }
}
