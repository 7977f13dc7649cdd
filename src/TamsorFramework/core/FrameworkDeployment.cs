using System.Numerics;

namespace Salvo.TamsorFramework.Core;

/// <summary>
/// The framework settings that differ per deployment: service addresses, the configuration key and
/// template paths. The application reads them from its own settings at start and hands them to
/// <see cref="FrameworkConfig.Deployment"/>; nothing here is built into the code.
/// </summary>
public sealed record FrameworkDeployment
{
    /// <summary>Base of every path-based request, ending in "/"; empty when no server is configured.</summary>
    public string BaseUrl { get; init; } = string.Empty;

    /// <summary>Base of the document host, ending in "/"; empty when none is configured.</summary>
    public string DataUrl { get; init; } = string.Empty;

    /// <summary>Key with which configuration files are scrambled; only its low byte is used.</summary>
    public int ConfigKey { get; init; }

    /// <summary>Resource path of the loading-panel template.</summary>
    public string FMLoadingPanelPath { get; init; } = string.Empty;

    /// <summary>Resource path of an OK-alert template that replaces the built-in one; empty keeps the built-in one.</summary>
    public string FMAlertOKPath { get; init; } = string.Empty;

    public string GameLanguageImagePath { get; init; } = "Textures/Language/";

    public string GameLanguageTextPath { get; init; } = "Language/";

    /// <summary>Reference size of the framework's canvases.</summary>
    public Vector2 ReferenceResolution { get; init; } = new(1920f, 1080f);
}
