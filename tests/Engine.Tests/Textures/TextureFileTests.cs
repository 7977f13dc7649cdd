/*
 * Loads textures from real files in a temporary folder that is made for each test and deleted
 * after it. A good file gives a texture named after the file without its extension; a missing or
 * undecodable one gives null and a logged warning containing the path.
 */
using Salvo.Engine.Logging;
using Salvo.Engine.Textures;

namespace Salvo.Engine.Tests.Textures;

public sealed class TextureFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-textures-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void File_with_an_image_loads_under_its_name()
    {
        var path = Path.Combine(_folder, "agreement_1.png");
        File.WriteAllBytes(path, TestImages.ReferencePng);

        var texture = Texture2D.FromFile(path);

        Assert.NotNull(texture);
        Assert.Equal("agreement_1", texture.Name);
        // Left pixel of the second row, blue in the reference picture.
        Assert.Equal(new Color32(0, 0, 255), texture.GetPixel(0, 1));
    }

    [Theory]
    [InlineData("missing.png", null)]
    [InlineData("broken.png", "not an image")]
    public void Missing_or_broken_file_gives_null_and_a_warning(string name, string? content)
    {
        var path = Path.Combine(_folder, name);
        // Null content leaves the file unwritten, which is the missing case.
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }
        using var log = new LogCapture();

        Assert.Null(Texture2D.FromFile(path));

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(path, StringComparison.Ordinal));
    }
}
