using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;
using Salvo.Engine.Core;
using Salvo.Engine.Device;
using Salvo.TamsorFramework.UI;

namespace Salvo.TamsorSDK.Services.LagoonBI;

/// <summary>What the tracker tells the service about the device. The graphics fields are empty: the platform layer does not know the GPU.</summary>
internal static class DeviceProps
{
    public static Dictionary<string, string> Install() => new()
    {
        ["$device_name"] = DeviceInfo.Name,
        ["$device_model"] = DeviceInfo.Model,
        ["$cpu_type"] = RuntimeInformation.ProcessArchitecture + " x" + DeviceInfo.ProcessorCount.ToString(CultureInfo.InvariantCulture),
        ["$memory"] = DeviceInfo.SystemMemoryMegabytes.ToString(CultureInfo.InvariantCulture),
        ["$gpu_name"] = string.Empty,
        ["$gpu_memory"] = string.Empty,
        ["$gpu_type"] = string.Empty,
        ["$gpu_version"] = string.Empty,
        ["$screen_width"] = Screen.Width.ToString(CultureInfo.InvariantCulture),
        ["$screen_height"] = Screen.Height.ToString(CultureInfo.InvariantCulture),
    };

    public static Dictionary<string, string> Login(SystemLanguage systemLanguage) => new()
    {
        ["$os"] = OsFamily(),
        ["$os_version"] = DeviceInfo.OperatingSystem,
        ["$language"] = systemLanguage.ToString(),
        ["$sys_language"] = SystemLanguages.FromCultureName(DeviceInfo.SystemLanguage).ToString(),
    };

    /// <summary>The application's version text: the entry program's version.</summary>
    public static string AppVersion() => Assembly.GetEntryAssembly()?.GetName().Version?.ToString() ?? string.Empty;

    /// <summary>
    /// "No network connection" without any interface up, else "Wi-Fi": a desktop reaches the
    /// network through a local area, which is what that text stands for (there is no carrier data).
    /// </summary>
    public static string NetworkType() => NetworkInterface.GetIsNetworkAvailable() ? "Wi-Fi" : "No network connection";

    private static string OsFamily() =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "MacOSX" : OperatingSystem.IsLinux() ? "Linux" : "Other";
}
