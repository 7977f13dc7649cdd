/*
 * Fetches documents without a player and checks their media type and content, then checks that
 * other file names and unacceptable company names get 404. The terms page test reads the picture's
 * size straight from its bytes through JpegSize, so it needs no image library. The requests only
 * read, so the tests can share one server.
 */
using System.Text;
using Salvo.ReferenceServer.Tests.Support;

namespace Salvo.ReferenceServer.Tests.Routes;

/// <summary>The document host: the privacy text and the three terms pages under a company's folder, and nothing else.</summary>
public sealed class DocumentRouteTests(RunningServer server) : IClassFixture<RunningServer>
{
    private const string Folder = "comm/company/tamsor/app/src/main/assets/";

    [Fact]
    public async Task The_privacy_policy_is_chinese_text_in_utf8()
    {
        var answer = await server.GetAsync(Folder + "privacypolicy.txt", null);

        Assert.Equal((200, "text/plain"), (answer.Status, answer.MediaType));
        // This decoder is strict: invalid UTF-8 throws instead of turning into replacement
        // characters. A byte order mark would stay in the string and fail the StartsWith check.
        var text = new UTF8Encoding(false, true).GetString(answer.Body);
        Assert.StartsWith("隐私政策", text, StringComparison.Ordinal);
        Assert.Contains("未成年人", text, StringComparison.Ordinal);
        Assert.Contains("联系我们", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task Each_terms_page_is_a_portrait_jpeg(int page)
    {
        var answer = await server.GetAsync($"{Folder}agreement_{page}.jpg", null);

        Assert.Equal((200, "image/jpeg"), (answer.Status, answer.MediaType));
        Assert.Equal([0xFF, 0xD8, 0xFF], answer.Body[..3]);
        var (width, height) = JpegSize(answer.Body);
        Assert.True(height > width && width >= 480, $"page {page} is {width}x{height}");
    }

    [Theory]
    [InlineData("comm/company/tamsor/app/src/main/assets/agreement_4.jpg")]
    [InlineData("comm/company/tamsor/app/src/main/assets/settings.json")]
    [InlineData("comm/company/..%2F..%2F..%2Fetc/app/src/main/assets/privacypolicy.txt")]
    [InlineData("comm/company/tam%20sor/app/src/main/assets/privacypolicy.txt")]
    public async Task Any_other_document_or_company_name_is_404(string path)
    {
        var answer = await server.GetAsync(path, null);

        Assert.Equal((404, 404), (answer.Status, answer.Code));
    }

    /// <summary>Width and height from the first start-of-frame segment.</summary>
    private static (int Width, int Height) JpegSize(byte[] jpeg)
    {
        // Starts after the two-byte start-of-image marker. A segment's length counts its own two
        // bytes but not its marker, so a segment of length 16 at 2 leads to the next one at 2 + 2
        // + 16 = 20.
        var at = 2;
        while (at + 9 < jpeg.Length)
        {
            var marker = jpeg[at + 1];
            var length = (jpeg[at + 2] << 8) | jpeg[at + 3];
            if (marker is >= 0xC0 and <= 0xC3)
            {
                // The segment stores one precision byte, then height, then width, so the pair is
                // read in reverse order.
                return ((jpeg[at + 7] << 8) | jpeg[at + 8], (jpeg[at + 5] << 8) | jpeg[at + 6]);
            }
            at += 2 + length;
        }
        // Without a frame segment the zero size fails the caller's height > width check.
        return (0, 0);
    }
}
