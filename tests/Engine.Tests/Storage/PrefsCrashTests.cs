using System.Diagnostics;
using System.Globalization;
using Salvo.Engine.Storage;
using Xunit.Abstractions;

namespace Salvo.Engine.Tests.Storage;

/// <summary>
/// Kills a process that writes stored preferences frame after frame at random moments, then
/// checks that the file loads and holds every frame the process reported as written. Each round
/// continues from what the previous kill left, so starting after a crash is exercised too.
/// </summary>
public sealed class PrefsCrashTests(ITestOutputHelper output)
{
    private const int Rounds = 8;
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(15);

    [Fact]
    public void A_killed_writer_never_loses_a_frame_it_reported()
    {
        using var folder = new TempFolder();
        var random = new Random(1729);
        var reported = -1;
        var recoveries = 0;
        var clock = Stopwatch.StartNew();

        for (var round = 0; round < Rounds; round++)
        {
            using (var child = PrefsCrashWriterProcess.Start(folder.Path))
            {
                child.WaitForFirstFrame(s_startTimeout);
                // A random moment, so kills land anywhere in a write; each round waits on the child's
                // own signal (its first frame), never on how long the machine takes.
                Thread.Sleep(random.Next(0, 250));
                child.Kill();
                Assert.True(child.LastFrame > reported, $"round {round}: the child did not continue after frame {reported}");
                reported = child.LastFrame;
            }

            var store = PreferenceStore.ForFolder(folder.Path);
            recoveries += store.IsDirty ? 1 : 0; // killed between the two renames: the backup served
            AssertHoldsFramesUpTo(store, reported, round);
            Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        }

        output.WriteLine($"crash test: {Rounds} kills, {reported + 1} frames, {recoveries} recovered from the backup, {clock.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>What PrefsCrashWriter stores under "text" in frame <paramref name="frame"/>.</summary>
    public static string ExpectedText(int frame) => "frame " + frame.ToString(CultureInfo.InvariantCulture) + "\n\"é😀\"";

    /// <summary>What PrefsCrashWriter stores under "ratio" in frame <paramref name="frame"/>.</summary>
    public static float ExpectedRatio(int frame) => frame / 7f;

    private static void AssertHoldsFramesUpTo(PreferenceStore store, int reported, int round)
    {
        // The write of one more frame may have completed before its line was printed; never more.
        var last = store.GetInt("last", -1);
        Assert.True(last == reported || last == reported + 1, $"round {round}: store ends at frame {last}, child reported {reported}");
        var lost = Enumerable.Range(0, last + 1)
            .Where(frame => store.GetInt("k" + frame.ToString(CultureInfo.InvariantCulture), -1) != frame)
            .ToList();
        Assert.True(lost.Count == 0, $"round {round}: frames lost or wrong: {string.Join(", ", lost.Take(20))}");
        // The overwritten keys come from the same frame as "last": a write is all or nothing.
        Assert.Equal(ExpectedRatio(last), store.GetFloat("ratio", float.NaN));
        Assert.Equal(ExpectedText(last), store.GetString("text"));
        Assert.Equal(last + 4, store.Count);
    }
}
