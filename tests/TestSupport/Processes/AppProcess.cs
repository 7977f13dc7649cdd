using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Salvo.TestSupport.Processes;

/// <summary>
/// The built desktop app running as a child process, its standard output and error collected
/// line by line. The build bakes the app's path into the test assembly as "SalvoAppPath" (see EndToEnd.csproj).
/// </summary>
public sealed partial class AppProcess : IDisposable
{
    private const int SigTerm = 15;
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly Lock _gate = new();

    private AppProcess(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? environment, string programKey = "SalvoAppPath")
    {
        var start = new ProcessStartInfo(ChildProgram.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildProgram.PathOf(programKey));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        PrepareEnvironment(start, display, environment);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>Everything printed so far, standard output and error interleaved.</summary>
    public string Output
    {
        get
        {
            lock (_gate)
            {
                return string.Join('\n', _lines);
            }
        }
    }

    public static AppProcess Start(IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string>? environment = null) =>
        new(args, display, environment);

    /// <summary>Starts the child program recorded under <paramref name="programKey"/> instead of the app.</summary>
    public static AppProcess StartProgram(string programKey, IEnumerable<string> args, string? display = null) =>
        new(args, display, environment: null, programKey);

    /// <summary>Runs the app to its end and returns its exit code and output; fails if it takes longer than <paramref name="timeout"/>.</summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, TimeSpan timeout, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var app = Start(args, display, environment);
        var code = app.WaitForExit(timeout);
        return (code, app.Output);
    }

    /// <summary>Waits until a printed line contains <paramref name="text"/>; fails with the output so far.</summary>
    public string WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < timeout)
        {
            lock (_gate)
            {
                var line = _lines.Find(l => l.Contains(text, StringComparison.Ordinal));
                if (line is not null)
                {
                    return line;
                }
            }
            if (_process.HasExited)
            {
                break;
            }
            Thread.Sleep(20);
        }
        Assert.Fail($"the app printed no line with '{text}' within {timeout.TotalSeconds} s (exited: {_process.HasExited}). Output:\n{Output}");
        return string.Empty;
    }

    /// <summary>Waits for the app to end by itself and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the app did not exit within {timeout.TotalSeconds} s. Output:\n{Output}");
        }
        _process.WaitForExit(); // the end of the redirected output
        return _process.ExitCode;
    }

    /// <summary>Asks the app to stop as a service manager would (SIGTERM).</summary>
    public void Terminate() => Assert.Equal(0, Kill(_process.Id, SigTerm));

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_gate)
        {
            _lines.Add(line);
        }
    }

    /// <summary>Only what the test chooses: no SALVO_* settings leak in from the machine running the tests.</summary>
    private static void PrepareEnvironment(ProcessStartInfo start, string? display, IReadOnlyDictionary<string, string>? environment)
    {
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("SALVO_", StringComparison.Ordinal)).ToList())
        {
            start.Environment.Remove(name);
        }
        start.Environment.Remove("DISPLAY");
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
