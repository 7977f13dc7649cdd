using Salvo.Engine.Logging;

namespace Salvo.Engine.Tests.Logs;

public sealed class FileLogSinkTests : IDisposable
{
    private static readonly string[] s_rotated = ["log.1.txt", "log.2.txt", "log.txt"];
    private static readonly string[] s_oldestFirst = ["log.2.txt", "log.1.txt", "log.txt"];
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_new_log_file_is_readable_by_its_owner_only()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no Unix file modes there
        }
        var path = _folder.File("log.txt");
        using (var sink = new FileLogSink(path))
        {
            sink.Write(Line("first"));
        }

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void An_old_world_readable_log_file_is_made_private_when_opened()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no Unix file modes there
        }
        var path = _folder.File("log.txt");
        File.WriteAllText(path, "old line\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        using (new FileLogSink(path))
        {
        }

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal("old line\n", File.ReadAllText(path));
    }

    [Fact]
    public void Past_its_size_the_file_rotates_and_only_the_kept_old_files_remain()
    {
        var path = _folder.File("log.txt");
        using (var sink = new FileLogSink(path, maxBytes: 200, keptFiles: 2))
        {
            for (var i = 0; i < 40; i++)
            {
                sink.Write(Line($"line {i:D2} " + new string('x', 20)));
            }
        }

        var files = Directory.GetFiles(_folder.Path).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(s_rotated, files);
        foreach (var file in files)
        {
            Assert.InRange(new FileInfo(_folder.File(file)).Length, 1, 200);
        }
        // The newest lines are in the current file, the ones just before in log.1.txt, then
        // log.2.txt: in order, with no gap and no line cut in half.
        var numbers = s_oldestFirst
            .SelectMany(f => File.ReadAllLines(_folder.File(f)))
            .Select(l => int.Parse(Assert.Single(System.Text.RegularExpressions.Regex.Matches(l, @"line (\d\d) x{20}$")).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        Assert.Equal(39, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
    }

    [Fact]
    public void A_file_already_too_big_is_rotated_at_start()
    {
        var path = _folder.File("log.txt");
        File.WriteAllText(path, new string('o', 500));

        using (var sink = new FileLogSink(path, maxBytes: 100, keptFiles: 1))
        {
            sink.Write(Line("fresh"));
        }

        Assert.Equal(500, new FileInfo(_folder.File("log.1.txt")).Length);
        Assert.EndsWith(" fresh", Assert.Single(File.ReadAllLines(path)));
    }

    private static LogLine Line(string text) => new(LogLevel.Info, text, new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
}
