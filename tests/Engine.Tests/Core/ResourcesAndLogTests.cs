/*
 * Tests resource loading against a temporary asset folder, and the log's switches and file output.
 * The constructor writes the sample files and points Resources.AssetsRoot at them, and Dispose
 * puts the old root back before deleting the folder. Log switches are changed by the tests
 * themselves and turned on again afterwards.
 */
using Salvo.Engine.Content;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tests.Core;

[Collection("Engine")]
public sealed class ResourcesAndLogTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The random suffix gives each test instance its own folder, so one clean-up cannot delete
    /// another's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "salvo-assets-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run in order, so this root is read after the host exists and before the
    /// constructor replaces it.
    /// </summary>
    private readonly string _previousRoot = Resources.AssetsRoot;

    public ResourcesAndLogTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Language"));
        // WriteAllText adds no byte order mark by default, so one is written as a character. The
        // load test expects the text without it.
        File.WriteAllText(Path.Combine(_root, "Language", "zh.json"), "\uFEFF{\"title\":\"关卡\"}");
        File.WriteAllBytes(Path.Combine(_root, "data.bytes"), [1, 2, 3]);
        Resources.AssetsRoot = _root;
    }

    public void Dispose()
    {
        Resources.AssetsRoot = _previousRoot;
        Directory.Delete(_root, recursive: true);
        _host.Dispose();
        Log.Enabled = true;
    }

    [Fact]
    public void Text_and_bytes_load_by_path_without_extension()
    {
        Assert.Equal("{\"title\":\"关卡\"}", Resources.LoadText("Language/zh"));
        Assert.Equal([1, 2, 3], Resources.LoadBytes("data"));
        // Two loads of one path must give the same object, not two equal ones.
        Assert.Same(Resources.Load<TextResource>("data"), Resources.Load<TextResource>("data"));
    }

    [Theory]
    [InlineData("Language/missing")]
    [InlineData("")]
    [InlineData("../secrets")]
    [InlineData("/etc/passwd")]
    public void A_missing_or_outside_path_gives_nothing(string path)
    {
        Log.ConsoleEnabled = false;
        Assert.Null(Resources.LoadText(path));
        Assert.Null(Resources.Load<SceneObject>(path));
        Log.ConsoleEnabled = true;
    }

    [Fact]
    public void Templates_registered_by_code_are_made_once_on_first_use()
    {
        var made = 0;
        Resources.RegisterTemplate("Prefabs/QF_Alert", () =>
        {
            made++;
            return SceneObject.CreateTemplate("QF_Alert");
        });

        var first = Resources.Load<SceneObject>("Prefabs/QF_Alert");
        var second = Resources.LoadTemplate("Prefabs/QF_Alert");

        Assert.Equal(1, made);
        Assert.Same(first, second);
        Assert.True(first!.IsTemplate);
    }

    [Fact]
    public void The_global_switch_silences_every_line_but_exceptions()
    {
        using var log = new LogCapture();
        Log.ConsoleEnabled = false;
        Log.Enabled = false;
        Log.Info("hidden");
        Log.Error("hidden too");
        Log.Exception(new InvalidOperationException("fault"));
        Log.Enabled = true;
        Log.Info("shown");
        Log.ConsoleEnabled = true;

        // Of four writes, only the exception and the line after re-enabling remain, in that order.
        Assert.Equal(2, log.Lines.Count);
        Assert.Equal("shown", log.Lines[1].Text);
        Assert.Equal(LogLevel.Exception, log.Lines[0].Level);
    }

    [Fact]
    public void The_file_log_keeps_lines_in_the_data_folder()
    {
        using var sink = Log.AddFile(_root);
        Log.ConsoleEnabled = false;
        Log.Info("CVFM.HttpManager init");
        Log.ConsoleEnabled = true;
        // The sink is closed before the file is read. The using declaration disposes it again on
        // exit, so a second Dispose must do no harm.
        sink.Dispose();

        Assert.Contains("CVFM.HttpManager init", File.ReadAllText(Path.Combine(_root, "log.txt")));
    }
}
