using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Salvo.Engine.Tests.Storage;

/// <summary>
/// Runs tests/PrefsCrashWriter on a data folder and follows the "frame N" lines it prints after
/// each durable write. The build bakes the child's path into this assembly (see Engine.Tests.csproj).
/// </summary>
public sealed class PrefsCrashWriterProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _errors = new();
    private readonly SemaphoreSlim _firstFrame = new(0);
    private int _lastFrame = -1;
    private int _frames;

    private PrefsCrashWriterProcess(string dataFolder)
    {
        var start = new ProcessStartInfo(ChildProgram.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true, // the child stops by itself if this end closes
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildProgram.PathOf("PrefsCrashWriterPath"));
        start.ArgumentList.Add(dataFolder);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => OnLine(e.Data);
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_errors)
            {
                _errors.AppendLine(e.Data);
            }
        };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The highest frame whose line was read.</summary>
    public int LastFrame => Volatile.Read(ref _lastFrame);

    public int Frames => Volatile.Read(ref _frames);

    public static PrefsCrashWriterProcess Start(string dataFolder) => new(dataFolder);

    /// <summary>Waits until the child has printed its first frame, or fails with what it wrote to stderr.</summary>
    public void WaitForFirstFrame(TimeSpan timeout)
    {
        if (!_firstFrame.Wait(timeout))
        {
            Assert.Fail($"PrefsCrashWriter printed no frame in {timeout.TotalSeconds} s (exited: {_process.HasExited}). stderr:\n{Errors()}");
        }
    }

    /// <summary>Kills the child with SIGKILL, then reads every line it had printed (up to the pipe's end).</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit(); // also waits for the end of the redirected output
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }
        _process.Dispose();
        _firstFrame.Dispose();
    }

    private void OnLine(string? line)
    {
        if (line is null || !line.StartsWith("frame ", StringComparison.Ordinal))
        {
            return;
        }
        Volatile.Write(ref _lastFrame, int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture));
        if (Interlocked.Increment(ref _frames) == 1)
        {
            _firstFrame.Release();
        }
    }

    private string Errors()
    {
        lock (_errors)
        {
            return _errors.ToString();
        }
    }
}
