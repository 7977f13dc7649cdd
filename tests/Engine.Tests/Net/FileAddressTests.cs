using Salvo.Engine.Content;
using Salvo.Engine.Net;
using Salvo.Engine.Storage;

namespace Salvo.Engine.Tests.Net;

/// <summary>file:// reads on a real folder tree with links that lead in and out of the allowed folder.</summary>
[Collection("Engine")]
public sealed class FileAddressTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("salvo-files-").FullName;

    public FileAddressTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "allowed", "sub"));
        Directory.CreateDirectory(Path.Combine(_root, "outside"));
        Directory.CreateDirectory(Path.Combine(_root, "allowed-not"));
        File.WriteAllText(Path.Combine(_root, "allowed", "cache.txt"), "cached");
        File.WriteAllText(Path.Combine(_root, "outside", "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(_root, "allowed-not", "secret.txt"), "secret");
        File.CreateSymbolicLink(Path.Combine(_root, "allowed", "link-out.txt"), Path.Combine(_root, "outside", "secret.txt"));
        File.CreateSymbolicLink(Path.Combine(_root, "allowed", "link-out-relative.txt"), "../outside/secret.txt");
        Directory.CreateSymbolicLink(Path.Combine(_root, "allowed", "dir-out"), Path.Combine(_root, "outside"));
        File.CreateSymbolicLink(Path.Combine(_root, "allowed", "sub", "link-in.txt"), "../cache.txt");
        File.CreateSymbolicLink(Path.Combine(_root, "allowed", "loop-a"), Path.Combine(_root, "allowed", "loop-b"));
        File.CreateSymbolicLink(Path.Combine(_root, "allowed", "loop-b"), Path.Combine(_root, "allowed", "loop-a"));
        WebRequestSettings.FileFolders = [Path.Combine(_root, "allowed")];
    }

    public void Dispose()
    {
        WebRequestSettings.Reset();
        Directory.Delete(_root, recursive: true);
    }

    [Theory]
    [InlineData("allowed/cache.txt")]
    [InlineData("allowed/sub/../cache.txt")]
    [InlineData("allowed/sub/link-in.txt")]
    public void File_inside_the_allowed_folder_is_read(string relative)
    {
        using var request = WebRequest.Get("file://" + Path.Combine(_root, relative)).SendAndWait();

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("cached", request.Text);
    }

    [Theory]
    [InlineData("allowed/../outside/secret.txt")]
    [InlineData("allowed/link-out.txt")]
    [InlineData("allowed/link-out-relative.txt")]
    [InlineData("allowed/dir-out/secret.txt")]
    [InlineData("allowed-not/secret.txt")]
    [InlineData("allowed/loop-a")]
    [InlineData("allowed")]
    public void Path_that_leads_out_of_the_allowed_folder_is_refused(string relative)
    {
        using var request = WebRequest.Get("file://" + Path.Combine(_root, relative)).SendAndWait();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith("File address refused: ", request.Error);
        Assert.Empty(request.Data);
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("file://etc/hostname")]
    [InlineData("file://../../etc/hostname")]
    public void System_and_relative_paths_are_refused(string url)
    {
        using var request = WebRequest.Get(url).SendAndWait();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith("File address refused: ", request.Error);
    }

    [Fact]
    public void File_larger_than_the_limit_is_not_read()
    {
        File.WriteAllBytes(Path.Combine(_root, "allowed", "big.bin"), new byte[4096]);
        using var request = WebRequest.Get("file://" + Path.Combine(_root, "allowed", "big.bin"));
        request.MaxBodyBytes = 4095;

        request.SendAndWait();

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Equal("The file has 4096 bytes, more than the limit of 4095 bytes", request.Error);
        Assert.Empty(request.Data);
    }

    [Fact]
    public void By_default_the_assets_and_data_folders_are_allowed()
    {
        WebRequestSettings.FileFolders = null;
        var assets = Resources.AssetsRoot;
        Resources.AssetsRoot = Path.Combine(_root, "allowed", "sub");
        StoredPreferences.Use(PreferenceStore.ForFolder(Path.Combine(_root, "outside")));
        File.WriteAllText(Path.Combine(_root, "allowed", "sub", "asset.txt"), "asset");
        try
        {
            using var asset = WebRequest.Get("file://" + Path.Combine(_root, "allowed", "sub", "asset.txt")).SendAndWait();
            using var linked = WebRequest.Get("file://" + Path.Combine(_root, "allowed", "sub", "link-in.txt")).SendAndWait();
            using var data = WebRequest.Get("file://" + Path.Combine(_root, "outside", "secret.txt")).SendAndWait();
            using var elsewhere = WebRequest.Get("file://" + Path.Combine(_root, "allowed", "cache.txt")).SendAndWait();

            Assert.Equal((WebRequestResult.Success, "asset"), (asset.Result, asset.Text));
            // A link in the assets folder to a file outside it.
            Assert.Equal(WebRequestResult.ConnectionError, linked.Result);
            Assert.Equal((WebRequestResult.Success, "secret"), (data.Result, data.Text));
            Assert.Equal(WebRequestResult.ConnectionError, elsewhere.Result);
        }
        finally
        {
            StoredPreferences.Use(PreferenceStore.InMemory());
            Resources.AssetsRoot = assets;
        }
    }
}
