using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.UI;

namespace Salvo.TamsorFramework.Core;

/// <summary>
/// The framework's settings table. Fixed values are constants; deployment values start from
/// <see cref="Deployment"/> in every run and may be changed for that run (a test pointing
/// <see cref="BaseUrl"/> at its own server changes no other run).
/// </summary>
public static class FrameworkConfig
{
    /// <summary>The framework's version, printed in its start banner.</summary>
    public const string Version = "1.0.7";

    private static readonly RuntimeLocal<Values> s_values = new(static () => new Values(Deployment));
    private static FrameworkDeployment s_deployment = new();

    /// <summary>What every new run starts from; the application sets it once from its settings.</summary>
    public static FrameworkDeployment Deployment
    {
        get => Volatile.Read(ref s_deployment);
        set => Volatile.Write(ref s_deployment, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Seconds of an HTTP request whose caller passes a time-out of 0.</summary>
    public static int HttpTimeout { get => V.HttpTimeout; set => V.HttpTimeout = value; }

    public static string BaseUrl { get => V.BaseUrl; set => V.BaseUrl = value ?? string.Empty; }

    public static string DataUrl { get => V.DataUrl; set => V.DataUrl = value ?? string.Empty; }

    public static Vector2 ReferenceResolution { get => V.ReferenceResolution; set => V.ReferenceResolution = value; }

    public static int DialogSortingOrder { get => V.DialogSortingOrder; set => V.DialogSortingOrder = value; }

    public static int DialogPlaneDistance { get => V.DialogPlaneDistance; set => V.DialogPlaneDistance = value; }

    public static int AlertSortingOrder { get => V.AlertSortingOrder; set => V.AlertSortingOrder = value; }

    public static int AlertPlaneDistance { get => V.AlertPlaneDistance; set => V.AlertPlaneDistance = value; }

    public static int FMCameraDepth { get => V.FMCameraDepth; set => V.FMCameraDepth = value; }

    public static string FMLoadingPanelPath { get => V.FMLoadingPanelPath; set => V.FMLoadingPanelPath = value ?? string.Empty; }

    public static string FMAlertOKPath { get => V.FMAlertOKPath; set => V.FMAlertOKPath = value ?? string.Empty; }

    public static string GameLanguageImagePath { get => V.GameLanguageImagePath; set => V.GameLanguageImagePath = value ?? string.Empty; }

    public static string GameLanguageTextPath { get => V.GameLanguageTextPath; set => V.GameLanguageTextPath = value ?? string.Empty; }

    /// <summary>Framework canvases render through the framework UI camera instead of the main camera.</summary>
    public static bool UseFMCamera { get => V.UseFMCamera; set => V.UseFMCamera = value; }

    public static RenderMode RenderMode { get => V.RenderMode; set => V.RenderMode = value; }

    /// <summary>Key with which configuration files are scrambled; only the low byte is used.</summary>
    public static int ConfigKey { get => V.ConfigKey; set => V.ConfigKey = value; }

    private static Values V => s_values.Value!;

    private sealed class Values(FrameworkDeployment deployment)
    {
        public int HttpTimeout = 5;
        public string BaseUrl = deployment.BaseUrl;
        public string DataUrl = deployment.DataUrl;
        public Vector2 ReferenceResolution = deployment.ReferenceResolution;
        public int DialogSortingOrder = 99;
        public int DialogPlaneDistance = 100;
        public int AlertSortingOrder = 999;
        public int AlertPlaneDistance = 100;
        public int FMCameraDepth = 10;
        public string FMLoadingPanelPath = deployment.FMLoadingPanelPath;
        public string FMAlertOKPath = deployment.FMAlertOKPath;
        public string GameLanguageImagePath = deployment.GameLanguageImagePath;
        public string GameLanguageTextPath = deployment.GameLanguageTextPath;
        public bool UseFMCamera;
        public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;
        public int ConfigKey = deployment.ConfigKey;
    }
}
