/*
 * Checks which prefix and level each debug channel writes, and how the three channel switches, the
 * release call and the engine's global log switch silence them. Each test writes through the Write
 * helper or the channel itself, then reads the lines captured by its own FrameworkRun. Because the
 * global switch outlives a test, Dispose turns it on again.
 */
using Salvo.Engine.Logging;
using Salvo.TestSupport.Collections;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorFramework.Tests.Utility;

// Turns the engine's global log switch, which is process-wide.
[Collection(EngineCollection.Name)]
public sealed class DebugChannelTests : IDisposable
{
    private readonly FrameworkRun _run = new();

    public void Dispose()
    {
        Log.Enabled = true;
        _run.Dispose();
    }

    /// <summary>
    /// Warnings and errors carry the same prefix as the game channel, so only the level tells those
    /// three apart.
    /// </summary>
    public static TheoryData<string, LogLevel, string> Channels => new()
    {
        { "fm", LogLevel.Info, "CVFM.x" },
        { "sdk", LogLevel.Info, "CVSDK.x" },
        { "game", LogLevel.Info, "CV.x" },
        { "warning", LogLevel.Warning, "CV.x" },
        { "error", LogLevel.Error, "CV.x" },
    };

    [Theory]
    [MemberData(nameof(Channels))]
    public void Each_channel_writes_its_prefix_at_its_level(string channel, LogLevel level, string line)
    {
        // No switch is set first, so this also expects the channels to be on when a run starts.
        Write(channel, "x");

        var written = Assert.Single(_run.Log.Lines);
        Assert.Equal((level, line), (written.Level, written.Text));
    }

    [Theory]
    [MemberData(nameof(Channels))]
    public void With_the_global_switch_off_no_channel_writes_whatever_its_own_switch_says(string channel, LogLevel level, string line)
    {
        // The shared data has three columns and a theory must accept them all, so the unneeded
        // ones are discarded.
        _ = (level, line);
        Log.Enabled = false;
        Debug.IsLogFM = Debug.IsLogSDK = Debug.IsLogGame = true;

        Write(channel, "x");

        Assert.Empty(_run.Log.Lines);
    }

    [Theory]
    [MemberData(nameof(Channels))]
    public void After_release_nothing_is_written_until_a_switch_is_set_again(string channel, LogLevel level, string line)
    {
        _ = level;
        Debug.Release();
        Write(channel, "x");
        Assert.Empty(_run.Log.Lines);

        // Warnings and errors have no switch of their own here, yet they too must be silent after
        // the release and return once these three are set.
        Debug.IsLogFM = Debug.IsLogSDK = Debug.IsLogGame = true;
        Write(channel, "x");
        Assert.Equal([line], _run.Log.Texts);
    }

    [Fact]
    public void One_channel_switched_off_leaves_the_others_writing()
    {
        Debug.IsLogSDK = false;

        Write("fm", "a");
        Write("sdk", "b");
        Write("game", "c");

        Assert.Equal(["CVFM.a", "CV.c"], _run.Log.Texts);
    }

    [Fact]
    public void An_absent_object_on_the_framework_channel_gives_the_bare_prefix()
    {
        Debug.LogFM(null);
        Debug.LogFM(42);

        Assert.Equal(["CVFM.", "CVFM.42"], _run.Log.Texts);
    }

    private static void Write(string channel, string text)
    {
        switch (channel)
        {
            case "fm":
                Debug.LogFM(text);
                break;
            case "sdk":
                Debug.LogSDK(text);
                break;
            case "game":
                Debug.Log(text);
                break;
            case "warning":
                Debug.LogWarning(text);
                break;
            // Takes the error channel and also any misspelled name, which would then fail on its
            // level or prefix.
            default:
                Debug.LogError(text);
                break;
        }
    }
}
