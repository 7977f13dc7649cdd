using System.Globalization;

namespace Salvo.Engine.Raylib.Hosting;

/// <summary>
/// How long this process has been running. On Linux it is read from the kernel's own clocks
/// (<c>/proc/uptime</c> and the process's start in <c>/proc/self/stat</c>), good to about 10 ms;
/// the runtime's process start time is worked out from a boot time kept in whole seconds and can
/// be a second off.
/// </summary>
public static class ProcessUptime
{
    /// <summary>Kernel clock ticks per second for the start time in <c>/proc/self/stat</c>.</summary>
    private const double TicksPerSecond = 100.0;

    public static TimeSpan Now
    {
        get
        {
            try
            {
                var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
                var stat = File.ReadAllText("/proc/self/stat");
                // The command name in brackets may hold spaces; the fields after it are plain.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var startTicks = long.Parse(fields[19], CultureInfo.InvariantCulture);
                return TimeSpan.FromSeconds(uptime - (startTicks / TicksPerSecond));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
            {
                using var process = System.Diagnostics.Process.GetCurrentProcess();
                return DateTime.Now - process.StartTime;
            }
        }
    }
}
