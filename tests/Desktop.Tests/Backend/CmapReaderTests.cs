/*
 * Checks the code points CmapReader finds in the shipped game font, its refusal of byte arrays too
 * short to be a font, and the merging of ranges in CodePointRanges, the set type it returns.
 */
using Salvo.Engine.Content;
using Salvo.Engine.Raylib.Text;

namespace Salvo.Desktop.Tests.Backend;

public sealed class CmapReaderTests
{
    /// <summary>
    /// Read and parsed on first use, then shared by the tests that only query it.
    /// </summary>
    private static readonly Lazy<CodePointRanges> s_gameFont = new(() =>
        CmapReader.Read(File.ReadAllBytes(Resources.ResolveFile(RaylibFont.ResourcePath, ".otf")!)));

    [Theory]
    [InlineData('A', true)]
    [InlineData('7', true)]
    [InlineData('关', true)]
    [InlineData('卡', true)]
    [InlineData('击', true)]
    [InlineData('\u3000', true)]
    [InlineData(0x1F600, false)]
    [InlineData(0x0E01, false)]
    public void The_game_font_covers_latin_and_the_games_hanzi_but_not_everything(int codePoint, bool covered)
    {
        Assert.Equal(covered, s_gameFont.Value.Contains(codePoint));
    }

    [Fact]
    public void The_game_font_holds_the_gb2312_level_one_set()
    {
        Assert.True(s_gameFont.Value.Count > 3755, $"only {s_gameFont.Value.Count} code points");
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0 })]
    public void A_truncated_font_is_refused(byte[] bytes)
    {
        Assert.ThrowsAny<Exception>(() => CmapReader.Read(bytes));
    }

    [Fact]
    public void Ranges_merge_overlaps_and_neighbours()
    {
        // (10, 12) and (11, 20) overlap and become 10 to 20, 11 points; (1, 3) and (4, 5) touch
        // and become 1 to 5, 5 points. (30, 29) ends before it starts and adds nothing.
        var set = CodePointRanges.FromUnsorted([(10, 12), (1, 3), (4, 5), (11, 20), (30, 29)]);

        Assert.Equal(5 + 11, set.Count);
        Assert.True(set.Contains(1) && set.Contains(5) && set.Contains(20));
        Assert.False(set.Contains(0) || set.Contains(6) || set.Contains(21) || set.Contains(30));
    }
}
