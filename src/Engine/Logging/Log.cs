using System.Globalization;

namespace Salvo.Engine.Logging;

/// <summary>
/// The engine log. Every channel of the framework, the SDK and the game ends here; the global
/// switch <see cref="Enabled"/> silences all of them at once. Sinks are the console, a file in the
/// data folder and, in tests, a <see cref="LogCapture"/>. Every line has the addresses in it
/// redacted (<see cref="LogRedaction.UrlsIn"/>) before any sink sees it. Safe to call from any thread.
/// </summary>
/// <remarks>
/// Sinks added with <see cref="AddSink"/> and the switches are process-wide (the console and the log
/// file are). A scoped sink (<see cref="AddScopedSink"/>, what a capture uses) hears only the flow of
/// control that added it and the tasks it starts, so tests running side by side capture their own lines.
/// </remarks>
public static class Log
{
    private static readonly Lock s_gate = new();
    private static ILogSink[] s_sinks = [ConsoleLogSink.Instance];
    private static readonly AsyncLocal<ILogSink[]?> s_scopedSinks = new();

    /// <summary>The engine's global log switch. When off, nothing is written anywhere.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// True when a line written now reaches a sink: the switch is on and a sink is added for the
    /// process or this flow. Code that builds a line per game event checks it first, so a game
    /// played with nobody listening builds no strings.
    /// </summary>
    public static bool Heard => Enabled && (s_sinks.Length > 0 || s_scopedSinks.Value is { Length: > 0 });

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes an exception with its type, message and stack; ignores the switch so faults are never hidden.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? exception.ToString() : context + ": " + exception;
        Emit(new LogLine(LogLevel.Exception, LogRedaction.UrlsIn(text), DateTime.Now));
    }

    public static void Write(LogLevel level, string text)
    {
        if (!Heard)
        {
            return;
        }
        Emit(new LogLine(level, LogRedaction.UrlsIn(text), DateTime.Now));
    }

    /// <summary>Adds a sink; lines written afterwards reach it.</summary>
    public static void AddSink(ILogSink sink)
    {
        lock (s_gate)
        {
            s_sinks = [.. s_sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate)
        {
            s_sinks = Array.FindAll(s_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    /// <summary>Adds a sink that hears only lines written by this flow of control (and what it starts).</summary>
    public static void AddScopedSink(ILogSink sink) => s_scopedSinks.Value = [.. s_scopedSinks.Value ?? [], sink];

    public static void RemoveScopedSink(ILogSink sink)
    {
        if (s_scopedSinks.Value is { } scoped)
        {
            s_scopedSinks.Value = Array.FindAll(scoped, s => !ReferenceEquals(s, sink));
        }
    }

    /// <summary>Turns console output on or off (tests keep their output quiet).</summary>
    public static bool ConsoleEnabled
    {
        get => Array.IndexOf(s_sinks, ConsoleLogSink.Instance) >= 0;
        set
        {
            if (value != ConsoleEnabled)
            {
                if (value)
                {
                    AddSink(ConsoleLogSink.Instance);
                }
                else
                {
                    RemoveSink(ConsoleLogSink.Instance);
                }
            }
        }
    }

    /// <summary>
    /// Starts writing to <c>log.txt</c> in <paramref name="folder"/>, rotated within
    /// <paramref name="limits"/> (default <see cref="LogFileLimits.Default"/>); returns the sink so
    /// it can be removed.
    /// </summary>
    public static FileLogSink AddFile(string folder, LogFileLimits? limits = null, string fileName = "log.txt")
    {
        limits ??= LogFileLimits.Default;
        var sink = new FileLogSink(Path.Combine(folder, fileName), limits.MaxBytes, limits.KeptFiles);
        AddSink(sink);
        return sink;
    }

    private static void Emit(in LogLine line)
    {
        WriteTo(s_sinks, line);
        if (s_scopedSinks.Value is { } scoped)
        {
            WriteTo(scoped, line);
        }
    }

    private static void WriteTo(ILogSink[] sinks, in LogLine line)
    {
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(line);
            }
            catch (IOException)
            {
                // A full disk or a closed console must not take the game down with it.
            }
        }
    }

    internal static string Format(in LogLine line)
    {
        var prefix = line.Level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            LogLevel.Exception => "[exception] ",
            _ => string.Empty,
        };
        return line.Time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + prefix + line.Text;
    }
}
