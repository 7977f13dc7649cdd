/*
 * Exercises RaylibFont against the real font file found through Resources: which characters get
 * baked, how a missing glyph or file is reported, and which atlas size serves a drawn size.
 * Require answers whether the text made the baked set grow, and the tests read BakedCount and the
 * captured log to confirm it.
 */
using Salvo.Engine.Content;
using Salvo.Engine.Logging;
using Salvo.Engine.Raylib.Text;

namespace Salvo.Desktop.Tests.Backend;

[Collection("Engine")]
public sealed class RaylibFontTests
{
    private static string FontPath => Resources.ResolveFile(RaylibFont.ResourcePath, ".otf")!;

    [Fact]
    public void New_code_points_grow_the_baked_set_once_and_missing_ones_are_reported_once()
    {
        using var log = new LogCapture();
        using var font = RaylibFont.Load(FontPath);
        var before = font.BakedCount;

        Assert.True(font.Require("关卡 1 \U0001F600"));
        // The same characters in another order: nothing is new, and the emoji, already reported,
        // must not cause a second warning.
        Assert.False(font.Require("卡关 \U0001F600"));

        // Only the two hanzi count; the emoji has no glyph to bake.
        Assert.Equal(before + 2, font.BakedCount);
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("U+1F600", warning.Text);
        Assert.Contains("NotoSansSC-Subset.otf", warning.Text);
    }

    [Fact]
    public void Spaces_that_raylib_gives_no_width_are_not_baked()
    {
        using var font = RaylibFont.Load(FontPath);

        Assert.False(font.Require("\u3000\u00A0"));
    }

    [Fact]
    public void A_missing_font_file_is_an_error_naming_it()
    {
        var path = Path.Combine(Path.GetTempPath(), "no-such-folder-salvo", "Missing.otf");

        var error = Assert.Throws<FontLoadException>(() => RaylibFont.Load(path));

        Assert.Equal(path, error.FileName);
        Assert.Contains(path, error.Message);
    }

    /// <summary>
    /// Sizes round up to the next atlas, so 20 uses 24 and 30 uses 32; beyond the largest the size
    /// is capped, so 200 uses 96.
    /// </summary>
    [Theory]
    [InlineData(8, 16)]
    [InlineData(16, 16)]
    [InlineData(20, 24)]
    [InlineData(30, 32)]
    [InlineData(60, 64)]
    [InlineData(200, 96)]
    public void Text_is_drawn_from_the_nearest_atlas_at_or_above_its_size(float pixels, int bake)
    {
        Assert.Equal(bake, RaylibFont.BakeSizeFor(pixels));
    }
}
