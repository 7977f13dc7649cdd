/*
 * Runs LevelMap on a level file and judges it by its return code, its printed output and the
 * picture it writes. The picture is decoded again and searched for exact MapPalette colours, so
 * the tests need no stored reference image. Each test works in a temporary folder of its own,
 * which is disposed at the end.
 */
using Salvo.Engine.Textures;
using Salvo.Game.Levels;
using Salvo.TestSupport.Files;

namespace Salvo.Game.Tests.Levels;

/// <summary>The top-down level map: every kind of mark where the level puts it, and no picture for a level the checks refuse.</summary>
public sealed class LevelMapTests
{
    private static string FixturePath => Path.Combine(AppContext.BaseDirectory, "Levels", "Fixture", "run.json");

    [Fact]
    public void The_map_of_a_level_shows_its_road_gates_targets_stage_and_gun_run()
    {
        using var temp = new TempFolder();
        using var output = new StringWriter();

        Assert.Equal(0, LevelMap.Run(FixturePath, temp.File("run.png"), output));

        var map = Texture2D.Decode(File.ReadAllBytes(temp.File("run.png")))!;
        Assert.True(map.Height > map.Width, $"{map.Width} x {map.Height}: the track runs up the picture");
        // Colours are compared exactly, so a mark counts only if at least one of its pixels keeps
        // the pure palette colour; one drawn wholly blended or covered would be missed.
        var colours = map.GetPixels32().ToHashSet();
        Assert.All(
            new[] { MapPalette.Road, MapPalette.GunRoad, MapPalette.WidthGate, MapPalette.LengthGate, MapPalette.LossGate, MapPalette.Box, MapPalette.Enemy, MapPalette.ShooterGate, MapPalette.Label },
            c => Assert.Contains(c, colours));
        Assert.Contains("run.json drawn to", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_gate_stands_on_the_road_near_the_bottom_and_the_gun_run_at_the_top()
    {
        using var temp = new TempFolder();
        Assert.Equal(0, LevelMap.Run(FixturePath, temp.File("run.png"), TextWriter.Null));
        var map = Texture2D.Decode(File.ReadAllBytes(temp.File("run.png")))!;

        // Gives the first or last row holding at least one pixel of the colour. First and Last
        // throw on an empty sequence, so a colour missing from the picture fails the test as well.
        int RowsWith(Color32 colour, bool first)
        {
            var rows = Enumerable.Range(0, map.Height).Where(y => Enumerable.Range(0, map.Width).Any(x => map.GetPixel(x, y) == colour));
            return first ? rows.First() : rows.Last();
        }

        // Rows are stored top first: the start of the track is at the bottom, the gun's road beyond the finish at the top.
        Assert.True(RowsWith(MapPalette.GunRoad, first: true) < RowsWith(MapPalette.WidthGate, first: true));
        // A larger row number is lower in the picture, so some road must show below the lowest
        // width gate.
        Assert.True(RowsWith(MapPalette.Road, first: false) > RowsWith(MapPalette.WidthGate, first: false));
    }

    [Fact]
    public void A_level_the_checks_refuse_gets_its_problems_and_no_picture()
    {
        using var temp = new TempFolder();
        // Only the shoot point of the first box is taken out of the valid fixture, so the refusal
        // comes from that one change.
        File.WriteAllText(temp.File("bad.json"), LevelValidatorTests.Change(File.ReadAllText(FixturePath), "boxes[0].shootPoint", null));
        using var output = new StringWriter();

        Assert.Equal(1, LevelMap.Run(temp.File("bad.json"), temp.File("bad.png"), output));

        Assert.Contains("bad.json: boxes[0]: shootPoint: ", output.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(temp.File("bad.png")));
    }
}
