using System.Globalization;
using System.Runtime.InteropServices;
using Salvo.Engine.Core;
using Salvo.Engine.Logging;

namespace Salvo.Engine.Device;

/// <summary>
/// What the game may know about the machine: a stable anonymous identifier, model and system
/// names, language and memory. The identifier is kept in the data folder so it survives restarts.
/// </summary>
public static class DeviceInfo
{
    private const string IdFileName = "device-id";

    /// <summary>An anonymous identifier of this installation (32 hex digits); kept by the current runtime.</summary>
    public static string UniqueIdentifier => Runtime.Current.DeviceId ??= Guid.NewGuid().ToString("N");

    public static string Model => RuntimeInformation.OSArchitecture + " desktop";

    public static string Name => Environment.MachineName;

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    public static string Platform => "Desktop";

    public static int ProcessorCount => Environment.ProcessorCount;

    public static long SystemMemoryMegabytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    /// <summary>The user's language as a culture name ("zh-CN", "en-US").</summary>
    public static string SystemLanguage => CultureInfo.CurrentUICulture.Name;

    /// <summary>Reads the identifier from <paramref name="dataFolder"/>, creating it on first run.</summary>
    public static void Initialize(string dataFolder)
    {
        var path = Path.Combine(dataFolder, IdFileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length == 32 && stored.All(Uri.IsHexDigit))
                {
                    Runtime.Current.DeviceId = stored;
                    return;
                }
                Log.Warning($"DeviceInfo: '{path}' holds no valid identifier; making a new one.");
            }
            Directory.CreateDirectory(dataFolder);
            var made = Guid.NewGuid().ToString("N");
            Runtime.Current.DeviceId = made;
            File.WriteAllText(path, made);
        }
        catch (IOException e)
        {
            Log.Warning($"DeviceInfo: cannot keep the identifier in '{path}': {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"DeviceInfo: cannot keep the identifier in '{path}': {e.Message}");
        }
    }
}
