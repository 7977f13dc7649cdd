using System.Diagnostics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Textures;
using Salvo.TamsorFramework.Core;
using Salvo.TestSupport.Files;
using Salvo.TestSupport.Http;

namespace Salvo.Fuzz.Targets;

/// <summary>
/// A picture through the framework's image loader, twice: served by a loopback server, and found as
/// a damaged or sound disk copy. Served, it calls back exactly when the engine can decode it, with
/// a picture of that size, and leaves a disk copy of the same size; otherwise it only logs and
/// writes nothing. As a disk copy it always ends in a callback: with the copy when it decodes, else
/// with a fresh download after the copy was dropped and logged.
/// </summary>
/// <remarks>
/// The image decoder reads memory it never wrote for some damaged files, so the pixels, and now and
/// then whether it decodes at all, differ from one attempt to the next. Only sizes are compared, and
/// an input on which the loader and this target's own decode disagree is counted: a few are the
/// decoder's doing, a loader that disagrees on more than one input in twenty is a finding.
/// </remarks>
public abstract class ImagePathTarget : IFuzzTarget
{
    private const string FailLine = "doload image fail url:";
    private static readonly TimeSpan s_answerBound = TimeSpan.FromSeconds(5);

    // Disagreements with the engine's own decode tolerated beyond one input in twenty.
    private const int MaxDisagreements = 5;

    private readonly TempFolder _data = new("salvo-fuzz-images-");
    private readonly HeadlessHost _host;
    private readonly LogCapture _log;
    private readonly ScriptedHttpServer _server;
    private byte[] _served = [];
    private int _index;
    private int _decoded;
    private int _unstable;

    protected ImagePathTarget(string extension)
    {
        Extension = extension;
        _host = new HeadlessHost(new HeadlessOptions { DataFolder = _data.Path });
        _log = new LogCapture();
        _server = new ScriptedHttpServer(request => new ScriptedAnswer
        {
            Body = request.Path.StartsWith("/net/", StringComparison.Ordinal) ? Volatile.Read(ref _served) : Seeds[0],
        });
    }

    public abstract string Name { get; }

    public bool IsJson => false;

    public abstract IReadOnlyList<byte[]> Seeds { get; }

    public string Summary => $"{_decoded} decoded, {_unstable} decoded differently by the loader";

    /// <summary>The end of the addresses, which decides the format of the disk copy.</summary>
    protected string Extension { get; }

    public void Run(byte[] input)
    {
        var index = _index++;
        _log.Clear();
        Volatile.Write(ref _served, input);
        var expected = Texture2D.Decode(input);
        if (expected is not null)
        {
            _decoded++;
        }
        Served(_server.Url("/net/" + index + Extension), expected);
        AsDiskCopy(_server.Url("/disk/" + index + Extension), input, expected);
    }

    public void Dispose()
    {
        _server.Dispose();
        _log.Dispose();
        _host.Dispose();
        _data.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static byte[] Seed(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Seeds", name));

    private void Served(string url, Texture2D? expected)
    {
        Texture2D? loaded = null;
        var calls = 0;
        GI.Http.GetImageLoder().GetTexture(url, t => (loaded, calls) = (t, calls + 1), cacheToMemory: false, cacheToLocal: true);
        Wait(() => loaded is not null || _log.Contains(FailLine + url), url);
        var copy = DiskCopy(url);
        if (loaded is null)
        {
            _host.Step(2);
            if (calls > 0 || copy is not null)
            {
                throw new FuzzFindingException("a download that failed called back or left a disk copy");
            }
        }
        else if (calls != 1 || copy is null || Texture2D.Decode(File.ReadAllBytes(copy)) is not { } stored || !SameSize(stored, loaded))
        {
            throw new FuzzFindingException("a loaded picture called back more than once, or its disk copy is missing or differs in size");
        }
        Agrees(expected, loaded, "served");
    }

    /// <summary>The loader's outcome against this target's decode of the same bytes; see the remarks on the class.</summary>
    private void Agrees(Texture2D? expected, Texture2D? loaded, string how)
    {
        if ((expected is null) == (loaded is null) && (expected is null || SameSize(expected, loaded!)))
        {
            return;
        }
        if (++_unstable > MaxDisagreements + (_index / 20))
        {
            throw new FuzzFindingException($"{how}: the loader gave {Describe(loaded)} where the engine decodes {Describe(expected)}, and disagreed with the engine on {_unstable} of {_index} inputs");
        }
    }

    private void AsDiskCopy(string url, byte[] input, Texture2D? expected)
    {
        var path = GI.Http.GetImageLoder().GetCahePath(url)["file://".Length..];
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, input);
        (Texture2D Texture, string Address)? found = null;
        GI.Http.GetImageLoder().GetTexture(url, (t, a) => found = (t, a), cacheToMemory: false, cacheToLocal: true);
        Wait(() => found is not null, url + " from its disk copy");
        var (texture, address) = found!.Value;
        var fromDisk = address == "file://" + path;
        if (!fromDisk && (address != url || !_log.Contains("damaged cache file dropped") || !File.Exists(path)))
        {
            throw new FuzzFindingException($"a damaged disk copy was answered from {address} without the log line, or without a fresh copy");
        }
        Agrees(expected, fromDisk ? texture : null, "disk copy");
    }

    private void Wait(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > s_answerBound)
            {
                throw new FuzzFindingException("the loader neither called back nor logged a failure for " + what);
            }
            _host.Step();
            Thread.Sleep(1);
        }
    }

    private string? DiskCopy(string url)
    {
        var path = GI.Http.GetImageLoder().GetCahePath(url)["file://".Length..];
        return File.Exists(path) ? path : null;
    }

    private static bool SameSize(Texture2D a, Texture2D b) => a.Width == b.Width && a.Height == b.Height;

    private static string Describe(Texture2D? texture) => texture is null ? "nothing" : texture.Width + " × " + texture.Height;
}
