using System.Globalization;
using System.Text;

namespace Salvo.Engine.Logging;

/// <summary>
/// Appends log lines to a file, flushed per line so a crash keeps what led up to it. The file is
/// readable by its owner only (it may name folders and servers), and it is rotated by size: past
/// <see cref="MaxBytes"/> it becomes <c>name.1.ext</c>, the older ones move up, and only
/// <see cref="KeptFiles"/> old files are kept, so a long-lived install never fills the disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size at which the file is rotated unless told otherwise: 5 MB.</summary>
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    /// <summary>Old files kept beside the current one unless told otherwise.</summary>
    public const int DefaultKeptFiles = 2;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly Lock _gate = new();
    private StreamWriter? _writer;
    private long _size;
    private bool _disposed;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        Path = path;
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        Open();
        if (_size >= MaxBytes)
        {
            Rotate();
        }
    }

    public string Path { get; }

    /// <summary>The file is rotated before a line would take it past this size.</summary>
    public long MaxBytes { get; }

    /// <summary>How many rotated files are kept (<c>name.1.ext</c> is the newest).</summary>
    public int KeptFiles { get; }

    /// <summary>The path of the <paramref name="generation"/>th old file: <c>log.txt</c> → <c>log.1.txt</c>.</summary>
    public string OldFilePath(int generation)
    {
        var extension = System.IO.Path.GetExtension(Path);
        var stem = Path[..^extension.Length];
        return stem + "." + generation.ToString(CultureInfo.InvariantCulture) + extension;
    }

    public void Write(in LogLine line)
    {
        var text = Log.Format(line);
        var bytes = Encoding.UTF8.GetByteCount(text) + Environment.NewLine.Length;
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }
            if (_size > 0 && _size + bytes > MaxBytes)
            {
                Rotate();
            }
            _writer?.WriteLine(text);
            _size += bytes;
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        lock (_gate)
        {
            _disposed = true;
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Open()
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }
        var stream = new FileStream(Path, options);
        if (!OperatingSystem.IsWindows())
        {
            TightenMode(stream);
        }
        _size = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    /// <summary>A file left by an older build may still be readable by everyone; the create mode only covers new files.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void TightenMode(FileStream stream)
    {
        try
        {
            File.SetUnixFileMode(stream.SafeFileHandle, OwnerOnly);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Someone else's file that we may append to: its owner decides who reads it.
        }
    }

    /// <summary>Shifts the old files up by one, drops the oldest and starts an empty file.</summary>
    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        try
        {
            if (KeptFiles == 0)
            {
                File.Delete(Path);
            }
            else
            {
                File.Delete(OldFilePath(KeptFiles));
                for (var generation = KeptFiles - 1; generation >= 1; generation--)
                {
                    if (File.Exists(OldFilePath(generation)))
                    {
                        File.Move(OldFilePath(generation), OldFilePath(generation + 1));
                    }
                }
                File.Move(Path, OldFilePath(1));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The old files cannot be moved (another process, a read-only folder): keep appending
            // rather than lose lines, and try again after another full file.
        }
        if (!_disposed)
        {
            Open();
            if (_size >= MaxBytes)
            {
                _size = 0;
            }
        }
    }
}
