using Salvo.Engine.Net;
using Salvo.Engine.Tests.Textures;

namespace Salvo.Engine.Tests.Net;

[Collection("Engine")]
public sealed class TextureRequestTests
{
    [Fact]
    public void Image_answer_is_decoded_into_a_texture()
    {
        var original = TestImages.Pattern();
        using var server = new ScriptedHttpServer(new ScriptedAnswer { Body = original.EncodeToPNG(), Headers = [new("Content-Type", "image/png")] });

        using var request = WebRequest.GetTexture(server.Url("/agreement_1.png")).SendAndWait();

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.NotNull(request.Texture);
        Assert.Equal((7, 5), (request.Texture.Width, request.Texture.Height));
        Assert.Equal(original.GetPixels32(), request.Texture.GetPixels32());
    }

    [Fact]
    public void Answer_that_is_not_an_image_is_a_data_processing_error()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "<html>maintenance</html>"));

        using var request = WebRequest.GetTexture(server.Url()).SendAndWait();

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Null(request.Texture);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("<html>maintenance</html>", request.Text);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void Error_status_is_not_decoded()
    {
        using var server = new ScriptedHttpServer(new ScriptedAnswer { Status = 404, Reason = "Not Found", Body = TestImages.ReferencePng });

        using var request = WebRequest.GetTexture(server.Url()).SendAndWait();

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Null(request.Texture);
        Assert.Equal(TestImages.ReferencePng, request.Data);
    }

    [Fact]
    public void File_address_is_read_from_disk()
    {
        var folder = Directory.CreateTempSubdirectory("salvo cache ").FullName;
        try
        {
            var path = Path.Combine(folder, "0a1b2c.png");
            File.WriteAllBytes(path, TestImages.ReferencePng);
            WebRequestSettings.FileFolders = [folder];

            using var request = WebRequest.GetTexture("file://" + path).SendAndWait();

            Assert.Equal(WebRequestResult.Success, request.Result);
            Assert.Equal(0, request.ResponseCode);
            Assert.Equal(TestImages.ReferencePng, request.Data);
            Assert.Equal((2, 3), (request.Texture!.Width, request.Texture.Height));
        }
        finally
        {
            WebRequestSettings.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Missing_file_is_a_connection_error()
    {
        var path = Path.Combine(Path.GetTempPath(), "salvo-" + Guid.NewGuid().ToString("N") + ".png");

        using var request = WebRequest.GetTexture("file://" + path).SendAndWait();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Null(request.Texture);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }
}
