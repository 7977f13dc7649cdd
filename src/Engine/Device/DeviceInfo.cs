using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Storage;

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
            WriteAtomically(path, made);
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

    /// <summary>
    /// Writes the identifier to a temp file, flushes it to the disk and renames it over
    /// <paramref name="path"/>, so a crash leaves either no file or a whole one, never a torn id
    /// that would make the next start a new device.
    /// </summary>
    private static void WriteAtomically(string path, string identifier)
    {
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.ASCII.GetBytes(identifier));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        DirectorySync.Flush(Path.GetDirectoryName(path) ?? ".");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp file is never read; the next start overwrites it.
        }
    }
}
