using System.Diagnostics;

namespace Salvo.EndToEnd.Support;

/// <summary>
/// An Xvfb server of its own for the window tests (1280 × 1024, 24-bit), on a display number the
/// server picks itself so parallel runs never collide. Stopped when the tests are done.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly string[] s_arguments = ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"];

    private readonly Process _server;

    public VirtualDisplay()
        : this([])
    {
    }

    private VirtualDisplay(string[] extraArguments)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in s_arguments.Concat(extraArguments))
        {
            start.ArgumentList.Add(arg);
        }
        try
        {
            _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"Xvfb is not installed: install the Debian package {X11.PackageOf("Xvfb")} (.ci/run installs it).", e);
        }
        _server.BeginErrorReadLine();
        var number = ReadDisplayNumber();
        Name = ":" + number;
    }

    /// <summary>A server of its own started with <paramref name="extraArguments"/> as well (for example one without an extension).</summary>
    public static VirtualDisplay With(params string[] extraArguments) => new(extraArguments);

    /// <summary>The DISPLAY value, for example ":1".</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
    }

    private string ReadDisplayNumber()
    {
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            _server.Kill();
            throw new InvalidOperationException("Xvfb did not report its display number within 15 s.");
        }
        return line.Result.Trim();
    }
}
