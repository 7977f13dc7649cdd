/*
 * Checks the image loader from `GI.Http.GetImageLoder()`, which looks in memory, then in a disk
 * cache, then on the network. A scripted server supplies the pictures and counts requests, so a
 * test can tell which source was used. The disk cache lies in a temporary data folder that
 * outlives a single run, which lets one test start a second run over the same files. A memory hit
 * calls back inside `GetTexture`, while the other sources need frames to be stepped; `Load` and
 * `CallsBackAtOnce` are built on that difference.
 */
using Salvo.Engine.Textures;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.Utility;
using Salvo.TestSupport.Files;
using Salvo.TestSupport.Http;

namespace Salvo.TamsorFramework.Tests.Data;

public sealed class ImageLoderTests : IDisposable
{
    private const string FailLine = "doload image fail url:";

    /// <summary>
    /// The two pictures differ in size, and both differ from the 2×2 picture planted on disk, so a
    /// texture's size tells where it came from.
    /// </summary>
    private static readonly byte[] s_png = TestImages.Png(5, 3);
    private static readonly byte[] s_jpeg = TestImages.Jpeg(6, 4);

    private readonly TempFolder _data = new();
    private readonly ScriptedHttpServer _server;
    /// <summary>
    /// Not readonly, because one test ends this run and puts another in its place; `Dispose` then
    /// ends whichever is current.
    /// </summary>
    private FrameworkRun _run;

    public ImageLoderTests()
    {
        _run = new FrameworkRun(dataFolder: _data.Path);
        _server = new ScriptedHttpServer(Answer);
    }

    private string CacheFolder => Path.Combine(_data.Path, "Caches", "Image");

    public void Dispose()
    {
        _server.Dispose();
        _run.Dispose();
        // The folder goes last, because the run can still write preferences into it.
        _data.Dispose();
    }

    [Fact]
    public void A_cached_address_calls_back_inside_GetTexture_with_the_same_texture()
    {
        var url = _server.Url("/a.png");
        var first = new List<(Texture2D Texture, string Address)>();

        GI.Http.GetImageLoder().GetTexture(url, (t, a) => first.Add((t, a)));
        Assert.Empty(first);
        _run.StepUntil(() => first.Count > 0, "the download");

        (Texture2D Texture, string Address)? second = null;
        // No frame is stepped between this call and the check, so `second` can only be set by a
        // callback inside `GetTexture`.
        GI.Http.GetImageLoder().GetTexture(url, (t, a) => second = (t, a));

        Assert.NotNull(second);
        Assert.Same(first[0].Texture, second.Value.Texture);
        Assert.Equal(url, second.Value.Address);
        Assert.Equal((5, 3), (second.Value.Texture.Width, second.Value.Texture.Height));
        Assert.Single(_server.Received);
    }

    /// <summary>
    /// Only a lower-case `.jpg` at the very end gives a JPEG copy. "/b.JPG" is sent as a JPEG yet
    /// stored as PNG, and so are the addresses that end in a query. The one with `../` also shows
    /// that address text does not shape the path, since the file name is a digest.
    /// </summary>
    public static TheoryData<string, bool> StoredFormats() => new()
    {
        { "/a.png", false },
        { "/b.JPG", false },
        { "/c.jpg", true },
        { "/pictures/../d.jpeg?name=../../../escape.jpg/x", false },
        { "/avatar?id=7", false },
    };

    [Theory]
    [MemberData(nameof(StoredFormats))]
    public void The_disk_copy_is_named_by_the_digest_of_the_address_and_stored_as_png_unless_the_address_ends_in_jpg(string path, bool asJpeg)
    {
        var url = _server.Url(path);
        var before = FilesInDataFolder();
        var loaded = Load(url);

        var name = Ecryption.MD5HashString(url) + (asJpeg ? ".jpg" : ".png");
        // Comparing the whole data folder before and after also catches a copy written outside the
        // cache folder.
        var file = Assert.Single(FilesInDataFolder().Except(before));
        Assert.Equal(Path.Combine(CacheFolder, name), file);
        Assert.Equal("file://" + file, GI.Http.GetImageLoder().GetCahePath(url));
        var bytes = File.ReadAllBytes(file);
        // The leading bytes are inspected, because the extension alone would not prove how the
        // picture was encoded.
        Assert.True(asJpeg ? TestImages.IsJpeg(bytes) : TestImages.IsPng(bytes), "stored format");
        var stored = Texture2D.Decode(bytes)!;
        Assert.Equal((loaded.Width, loaded.Height), (stored.Width, stored.Height));
    }

    [Fact]
    public void Without_cacheToLocal_the_disk_cache_is_neither_read_nor_written()
    {
        var planted = _server.Url("/planted.png");
        var fresh = _server.Url("/fresh.png");
        var plantedPath = DiskPath(planted);
        Directory.CreateDirectory(CacheFolder);
        // A valid 2×2 picture, so reading it by mistake would give a different size from the 5×3
        // one the server sends.
        var plantedBytes = TestImages.Png(2, 2, tint: 99);
        File.WriteAllBytes(plantedPath, plantedBytes);

        var before = FilesInDataFolder();

        var fromPlanted = Load(planted, cacheToLocal: false);
        Load(fresh, cacheToLocal: false);

        Assert.Equal((5, 3), (fromPlanted.Width, fromPlanted.Height));
        Assert.Equal(2, _server.Received.Count);
        Assert.Equal(before, FilesInDataFolder());
        // Equal bytes show that the download did not overwrite the existing copy either.
        Assert.Equal(plantedBytes, File.ReadAllBytes(plantedPath));
    }

    [Fact]
    public void The_52nd_image_drops_the_first_from_memory_and_51_remain()
    {
        var urls = Enumerable.Range(1, 52).Select(i => _server.Url("/many/" + i + ".png")).ToList();
        foreach (var url in urls)
        {
            Load(url, cacheToLocal: false);
        }

        // Images 2 to 52 are probed first. They are hits and start no download, whereas probing
        // the evicted first image fetches it again and could push out another.
        var calledInside = urls.Skip(1).Count(url => CallsBackAtOnce(url));
        Assert.Equal(51, calledInside);
        Assert.False(CallsBackAtOnce(urls[0]), "the first image is still in memory");
        // 52 loads plus the repeated first one make 53 requests.
        _run.StepUntil(() => _server.Received.Count == 53, "the first image downloaded again");
    }

    /// <summary>
    /// Covers an error status, a 200 answer whose body is no picture, and a port with no listener.
    /// </summary>
    public static TheoryData<string> Failures() => ["/missing.png", "/text.png", "refused"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_logs_and_never_calls_back(string path)
    {
        var url = path == "refused" ? "http://127.0.0.1:" + ScriptedHttpServer.UnusedPort() + "/a.png" : _server.Url(path);
        var calls = 0;
        var before = FilesInDataFolder();

        GI.Http.GetImageLoder().GetTexture(url, _ => calls++);
        _run.StepUntil(() => _run.Log.Contains(FailLine + url), "the failure line");
        // Further frames after the log line give a late callback the chance to show itself.
        _run.Host.Step(10);

        Assert.Equal(0, calls);
        Assert.Equal(before, FilesInDataFolder());
    }

    [Fact]
    public void A_fresh_run_over_the_same_data_folder_loads_the_disk_copy_without_the_network()
    {
        // A server of its own can be shut down before the second run, so the picture can then come
        // only from disk.
        var server = new ScriptedHttpServer(Answer);
        var url = server.Url("/kept.png");
        var original = Load(url).GetPixels32();
        server.Dispose();
        _run.Dispose();
        // A new run starts without managers and so with an empty memory cache; the data folder is
        // all that carries over.
        _run = new FrameworkRun(dataFolder: _data.Path);

        var found = new List<(Texture2D Texture, string Address)>();
        GI.Http.GetImageLoder().GetTexture(url, (t, a) => found.Add((t, a)));
        _run.StepUntil(() => found.Count > 0, "the disk copy");
        GI.Http.GetImageLoder().GetTexture(url, (t, a) => found.Add((t, a)));

        var cacheAddress = "file://" + DiskPath(url);
        Assert.Equal([cacheAddress, cacheAddress], found.Select(f => f.Address));
        Assert.Same(found[0].Texture, found[1].Texture);
        Assert.Equal(original, found[0].Texture.GetPixels32());
        Assert.False(_run.Log.Contains(FailLine), "the loader went to the network");
    }

    /// <summary>
    /// Each content is broken in its own way: a picture cut short, no bytes, a foreign format, and
    /// a JPEG that stops after 20 bytes.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedCopies() => new()
    {
        { "cut in half", s_png[..(s_png.Length / 2)] },
        { "empty", [] },
        { "not a picture", "<html>proxy error</html>"u8.ToArray() },
        { "jpeg cut in its header", s_jpeg[..20] },
    };

    [Theory]
    [MemberData(nameof(DamagedCopies))]
    public void A_damaged_disk_copy_is_dropped_logged_and_fetched_again(string damage, byte[] content)
    {
        var url = _server.Url("/damaged.png");
        var path = DiskPath(url);
        Directory.CreateDirectory(CacheFolder);
        File.WriteAllBytes(path, content);

        var found = new List<string>();
        GI.Http.GetImageLoder().GetTexture(url, (_, a) => found.Add(a));
        _run.StepUntil(() => found.Count > 0, "the image after " + damage);

        Assert.Equal([url], found);
        Assert.Single(_server.Received);
        Assert.True(_run.Log.Contains("damaged cache file dropped"), "no log line for " + damage);
        // The path must now hold the fresh 5×3 copy. A file that still fails to decode becomes (0,
        // 0), so the assertion fails with a readable difference.
        Assert.Equal((5, 3), Texture2D.Decode(File.ReadAllBytes(path)) is { } copy ? (copy.Width, copy.Height) : (0, 0));
    }

    [Fact]
    public void A_damaged_disk_copy_is_gone_even_when_fetching_it_again_fails()
    {
        var url = _server.Url("/missing.png");
        var path = DiskPath(url);
        Directory.CreateDirectory(CacheFolder);
        // Ten bytes are too few for a picture, and the server answers this address with 404, so
        // nothing can replace the copy once it is dropped.
        File.WriteAllBytes(path, s_png[..10]);
        var calls = 0;

        GI.Http.GetImageLoder().GetTexture(url, _ => calls++);
        _run.StepUntil(() => _run.Log.Contains(FailLine + url), "the failure line");

        Assert.False(File.Exists(path), "the damaged copy was kept");
        Assert.True(_run.Log.Contains("damaged cache file dropped"));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Clear_empties_the_memory_cache()
    {
        var url = _server.Url("/a.png");
        Load(url, cacheToLocal: false);

        GI.Http.GetImageLoder().Clear();

        // A miss right after `Clear` shows that the picture stored by `Load` has left memory.
        Assert.False(CallsBackAtOnce(url));
    }

    /// <summary>
    /// Chooses the answer by path: "/missing" gives 404, "/text" a 200 with plain text, anything
    /// else a picture. The `.jpg` test ignores case here, unlike the loader's own choice of storage
    /// format.
    /// </summary>
    private static ScriptedAnswer Answer(ReceivedRequest request)
    {
        var path = request.Path;
        if (path.StartsWith("/missing", StringComparison.Ordinal))
        {
            return ScriptedAnswer.Text(404, "no such image", "Not Found");
        }
        if (path.StartsWith("/text", StringComparison.Ordinal))
        {
            return ScriptedAnswer.Text(200, "this is not a picture");
        }
        var jpeg = path.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase);
        return new ScriptedAnswer { Body = jpeg ? s_jpeg : s_png };
    }

    /// <summary>
    /// Valid only for addresses that do not end in `.jpg`, since those are stored under that
    /// extension instead.
    /// </summary>
    private string DiskPath(string url) => Path.Combine(CacheFolder, Ecryption.MD5HashString(url) + ".png");

    // The stored preferences are left out: the framework's audio manager writes its first-launch
    // values there on its own schedule, and they are not the image loader's files.
    private List<string> FilesInDataFolder()
    {
        // The frames' preference writes run beside them; one in flight has its temp file in the folder.
        Salvo.Engine.Storage.StoredPreferences.Store.WaitForWrites();
        return
        [
        .. Directory.GetFiles(_data.Path, "*", SearchOption.AllDirectories)
            .Where(path => Path.GetFileName(path) != Salvo.Engine.Storage.PreferenceStore.DefaultFileName)
            .Order(StringComparer.Ordinal),
        ];
    }

    /// <summary>
    /// Steps frames until the callback arrives, so it suits only downloads that succeed; a failed
    /// one never calls back and the wait would run out.
    /// </summary>
    private Texture2D Load(string url, bool cacheToLocal = true)
    {
        Texture2D? loaded = null;
        GI.Http.GetImageLoder().GetTexture(url, t => loaded = t, cacheToMemory: true, cacheToLocal: cacheToLocal);
        _run.StepUntil(() => loaded is not null, "loading " + url);
        return loaded!;
    }

    /// <summary>
    /// Reads the flag before any frame is stepped, so true means that the picture was in memory. It
    /// is not a pure query: a miss leaves a download running.
    /// </summary>
    private static bool CallsBackAtOnce(string url)
    {
        var called = false;
        GI.Http.GetImageLoder().GetTexture(url, _ => called = true, cacheToLocal: false);
        return called;
    }
}
