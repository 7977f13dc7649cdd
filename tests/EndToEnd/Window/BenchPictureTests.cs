using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Window;

/// <summary>The frame benchmark's plain loop draws the picture our loop drew, so their times compare like with like.</summary>
[Collection(DisplayCollection.Name)]
public sealed class BenchPictureTests(VirtualDisplay display) : IDisposable
{
    /// <summary>Channel difference, in 8-bit levels, a pixel may show: text edges placed by raylib's own text call round a little differently.</summary>
    private const int Levels = 4;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_plain_loop_draws_the_recorded_frame_of_a_level_as_ours_drew_it()
    {
        var shot = _temp.File("pair.png");
        var (code, output) = AppProcess.Run(
            ["--bench-frames", "20", "--level", "1", "--offline", "--screenshot", shot, "--data-dir", _temp.File("data")],
            TimeSpan.FromSeconds(240),
            display.Name);
        Assert.True(code == 0, output);

        var ours = Picture.Load(_temp.File("pair-level1-cycle0-ours.png"));
        var plain = Picture.Load(_temp.File("pair-level1-cycle0-plain.png"));

        Assert.Equal((ours.Width, ours.Height), (plain.Width, plain.Height));
        var differing = 0;
        var colours = new HashSet<Rgb>();
        for (var y = 0; y < ours.Height; y++)
        {
            for (var x = 0; x < ours.Width; x++)
            {
                var (a, b) = (ours[x, y], plain[x, y]);
                colours.Add(a);
                if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) * 255f > Levels)
                {
                    differing++;
                }
            }
        }
        // A level on the screen, not an empty sky: the track, the formation, gates and their texts.
        Assert.True(colours.Count > 500, $"only {colours.Count} colours in {ours.Path}");
        Assert.True(differing == 0, $"{differing} pixels of {ours.Width * ours.Height} differ by more than {Levels} levels between {ours.Path} and {plain.Path}");
    }
}
