namespace Salvo.TamsorSDK.Core;

/// <summary>The build's parameter file, a JSON text resource named "BuildParameter".</summary>
public sealed class BuildParameter
{
    /// <summary>Resource name of the file.</summary>
    public const string ResourceName = "BuildParameter";

    public bool isAAB { get; set; }

    public bool release { get; set; }

    /// <summary>1 = logging on; wins over <see cref="SDKConfig.IsLog"/>.</summary>
    public int isLog { get; set; }

    /// <summary>1 = overseas build; wins over <see cref="SDKConfig.IsAbroad"/>.</summary>
    public int abroad { get; set; }

    public int buildNumber { get; set; }

    public string? versionName { get; set; }

    public string? versionCode { get; set; }
}
