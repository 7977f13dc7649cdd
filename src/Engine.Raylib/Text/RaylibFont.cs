using System.Numerics;
using System.Text;
using Salvo.Engine.Logging;
using Salvo.Engine.Raylib.Rendering;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// The game font with glyphs baked on demand. It keeps the set of code points baked so far; a text
/// that needs others grows the set, and every atlas is rebaked with the union the next time it is
/// used. Sizes given to it are ems in pixels (a hanzi is one em wide); atlases exist at a few raylib
/// sizes (ascent to descent, <see cref="HeightPerEm"/> ems), and the nearest one at or above the
/// wanted size is scaled down, so text is sharp at UI sizes. Code points the font does not have are left out (and
/// reported once), so no text ever shows a missing-glyph box. Needs an open window.
/// </summary>
public sealed class RaylibFont : IDisposable
{
    /// <summary>Sizes of the atlases in raylib's terms: pixels from ascent to descent.</summary>
    public static readonly int[] BakeSizes = [16, 24, 32, 48, 64, 96];

    /// <summary>Text layouts kept in each generation of the cache: far more than a scene shows at once.</summary>
    private const int RunsKept = 1024;

    /// <summary>
    /// Frames between two turns of the layout cache: a text not drawn for two turns may lend its
    /// layout to a new one (laying a short text out again costs microseconds), so a counter that
    /// changes every frame keeps at most a few dozen layouts in use.
    /// </summary>
    private const int FramesPerTurn = 8;

    /// <summary>Layouts made with the font, ready for the first texts: a few counters changing every frame for a while.</summary>
    private const int SpareRuns = 64;

    /// <summary>Resource path of the game font (without extension).</summary>
    public const string ResourcePath = "fonts/NotoSansSC-Subset";

    private readonly byte[] _fileBytes;
    private readonly CodePointRanges _coverage;
    private readonly SortedSet<int> _baked = [];
    private readonly HashSet<int> _reportedMissing = [];
    private readonly FontBake?[] _bakes = new FontBake?[BakeSizes.Length];
    private readonly bool[] _unbakable = new bool[BakeSizes.Length];
    private readonly (Task<AtlasRaster> Raster, int Generation)?[] _prepared = new (Task<AtlasRaster>, int)?[BakeSizes.Length];
    private readonly RecyclingCache<(string Text, int Size), GlyphRun> _runs = new(RunsKept, SpareRuns);
    private int _generation;
    private int _framesSinceTurn;
    private int[] _bakedArray = [];

    private RaylibFont(string path, byte[] fileBytes, CodePointRanges coverage)
    {
        FilePath = path;
        _fileBytes = fileBytes;
        _coverage = coverage;
        for (var c = 0x20; c < 0x7F; c++)
        {
            _baked.Add(c);
        }
        _bakedArray = [.. _baked];
        Face = FontFaceMetrics.Read(fileBytes);
        Metrics = new GlyphMetrics(fileBytes, Covers, Face.HeightPerEm);
    }

    public string FilePath { get; }

    /// <summary>Ascent to descent in ems: the raylib size of a one-pixel em.</summary>
    public float HeightPerEm => Face.HeightPerEm;

    /// <summary>Distance between baselines in ems.</summary>
    public float LineHeightEm => Face.LineHeightEm;

    internal FontFaceMetrics Face { get; }

    /// <summary>Glyph advances for measuring, read without a window.</summary>
    internal GlyphMetrics Metrics { get; }

    /// <summary>Bytes of the atlases on the GPU (grey-alpha pixels and their mipmaps).</summary>
    public long AtlasBytes => _bakes.Sum(b => b is null ? 0L : (long)b.Atlas.Width * b.Atlas.Height * 2 * 4 / 3);

    /// <summary>Set by the host once a scene's first frame is on the screen, so later growth of the set is logged.</summary>
    internal bool SceneShown { get; set; }

    /// <summary>Number of code points in the atlases.</summary>
    public int BakedCount => _baked.Count;

    /// <summary>Screen texts drawn while <see cref="RecordScreenTexts"/> is on (the frame benchmark replays them).</summary>
    internal List<RecordedScreenText> ScreenRecording { get; } = [];

    internal bool RecordScreenTexts { get; set; }

    /// <summary>Reads the font file and its character map; throws <see cref="FontLoadException"/> naming the file when it is missing or unreadable.</summary>
    public static RaylibFont Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FontLoadException(path, $"cannot read the font file '{path}': {e.Message}", e);
        }
        // The rasteriser trusts the file's offsets; a damaged file must never reach it.
        if (FontFileCheck.Check(bytes) is { } problem)
        {
            throw new FontLoadException(path, $"'{path}' is not a usable OpenType font: {problem}");
        }
        try
        {
            return new RaylibFont(path, bytes, CmapReader.Read(bytes));
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new FontLoadException(path, $"'{path}' is not a usable OpenType font: {e.Message}", e);
        }
    }

    /// <summary>True when the font file has a glyph for <paramref name="codePoint"/>.</summary>
    public bool Covers(int codePoint) => _coverage.Contains(codePoint);

    /// <summary>
    /// Makes sure every code point of <paramref name="text"/> that the font has is baked; returns
    /// true when the set grew (the atlases are rebaked on next use).
    /// </summary>
    public bool Require(string text)
    {
        var grew = false;
        foreach (var rune in text.EnumerateRunes())
        {
            var codePoint = rune.Value;
            if (codePoint < 0x20 || codePoint == 0x3000 || codePoint == 0x00A0 || _baked.Contains(codePoint))
            {
                continue;
            }
            if (!Covers(codePoint))
            {
                ReportMissing(rune);
                continue;
            }
            _baked.Add(codePoint);
            grew = true;
        }
        if (grew)
        {
            _generation++;
            _bakedArray = [.. _baked];
            if (SceneShown)
            {
                // The scene's texts were gathered before its first frame; this one came later.
                Log.Info($"Font: \"{text}\" brings characters the scene's texts did not have; the atlases in use are baked again");
            }
        }
        return grew;
    }

    /// <summary>
    /// Size in pixels of <paramref name="text"/> drawn at <paramref name="size"/> pixels per em: the
    /// advances across, ascent to descent down (plus a line height per further line).
    /// </summary>
    public Vector2 Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return Vector2.Zero;
        }
        var raylibSize = size * HeightPerEm;
        var run = Run(text, BakeSizeFor(raylibSize));
        var scale = raylibSize / run.PixelSize;
        return new Vector2(run.Width * scale, run.Height * scale);
    }

    /// <summary>
    /// Draws <paramref name="text"/> on the screen at <paramref name="size"/> pixels per em, placed
    /// by <paramref name="alignment"/> around <paramref name="anchor"/> (pixels from the top-left).
    /// </summary>
    public void Draw(string text, Vector2 anchor, float size, Color color, TextAlignment alignment = TextAlignment.UpperLeft)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return;
        }
        var raylibSize = size * HeightPerEm;
        var bakeSize = BakeSizeFor(raylibSize);
        var run = Run(text, bakeSize);
        var scale = raylibSize / run.PixelSize;
        GlyphWriter.Write(run, Bake(bakeSize).Atlas, new Vector3(anchor, 0f), new Vector3(scale, 0f, 0f), new Vector3(0f, scale, 0f), alignment, ColorConvert.ToRaylib(color));
        if (RecordScreenTexts)
        {
            ScreenRecording.Add(new RecordedScreenText(text, CodePointsOf(text), anchor, size, color, alignment));
        }
    }

    /// <summary>A frame was drawn: now and then, the layouts of texts no longer drawn become free for new texts.</summary>
    internal void FrameDrawn()
    {
        if (++_framesSinceTurn >= FramesPerTurn)
        {
            _framesSinceTurn = 0;
            _runs.Turn();
        }
    }

    /// <summary>The smallest bake size at or above the raylib size <paramref name="pixels"/>, or the largest.</summary>
    public static int BakeSizeFor(float pixels)
    {
        foreach (var size in BakeSizes)
        {
            if (size >= pixels - 0.5f)
            {
                return size;
            }
        }
        return BakeSizes[^1];
    }

    /// <summary>
    /// The layout of <paramref name="text"/> in the atlas of <paramref name="bakeSize"/>, cached
    /// until the atlas changes. Use it at once: the run of a text not drawn for a while is filled
    /// with another one.
    /// </summary>
    internal GlyphRun Run(string text, int bakeSize)
    {
        if (_runs.TryGet((text, bakeSize), out var run) && run.Generation == _generation)
        {
            return run;
        }
        Require(text);
        var bake = Bake(bakeSize);
        // Texts that change every frame (timers, counters) take the runs of texts no longer drawn.
        run ??= _runs.Add((text, bakeSize));
        run.Fill(text, bake, this);
        return run;
    }

    /// <summary>
    /// Bakes the smallest atlas now (needs the window), so a font the rasteriser cannot use fails
    /// when the window opens with a <see cref="FontLoadException"/> rather than in the middle of a
    /// game. The other sizes are baked when first drawn, with every character known by then (the
    /// host hands over a scene's texts before its first frame), so each is baked once.
    /// </summary>
    public void BakeFirst() => Bake(BakeSizes[0]);

    /// <summary>
    /// The atlas of <paramref name="bakeSize"/> for the current code point set. When a grown set
    /// cannot be rasterised the atlas made before stays in use (the new code points are left out of
    /// texts, as missing ones are); a size that cannot be baked at all draws from the smallest
    /// atlas, scaled up. So drawing never throws once <see cref="BakeFirst"/> has passed.
    /// </summary>
    internal FontBake Bake(int bakeSize)
    {
        var slot = Array.IndexOf(BakeSizes, bakeSize);
        var bake = _bakes[slot];
        if (bake is not null && bake.Generation == _generation)
        {
            return bake;
        }
        if (slot > 0 && bake is null && _unbakable[slot] && _bakes[0] is { } smallest)
        {
            return Bake(smallest.PixelSize);
        }
        FontBake fresh;
        try
        {
            fresh = TakePrepared(slot) is { } raster
                ? FontBake.FromRaster(FilePath, raster, bakeSize, _generation)
                : FontBake.Create(FilePath, _fileBytes, bakeSize, _bakedArray, _generation);
        }
        catch (FontLoadException e) when (bake is not null)
        {
            Log.Warning("Font: " + e.Message + "; the atlas keeps the characters it had");
            bake.KeepFor(_generation);
            return bake;
        }
        catch (FontLoadException e) when (slot > 0 && _bakes[0] is not null)
        {
            Log.Warning("Font: " + e.Message + $"; texts of that size are drawn from the {BakeSizes[0]} px atlas");
            _unbakable[slot] = true;
            return Bake(BakeSizes[0]);
        }
        bake?.Dispose();
        _bakes[slot] = fresh;
        return fresh;
    }

    /// <summary>
    /// Starts rasterising, on worker threads, the atlas of every size not baked for the current
    /// character set, so that drawing a new scene's first frame only uploads them. A size drawn
    /// before its raster is ready waits for it; a raster made for a set that has grown since is
    /// dropped and the atlas baked as before.
    /// </summary>
    public void PrepareBakes()
    {
        for (var slot = 0; slot < BakeSizes.Length; slot++)
        {
            if (_bakes[slot]?.Generation == _generation || _unbakable[slot] || _prepared[slot]?.Generation == _generation)
            {
                continue;
            }
            Drop(slot);
            var (bytes, size, codePoints) = (_fileBytes, BakeSizes[slot], _bakedArray);
            _prepared[slot] = (Task.Run(() => FontBake.Rasterise(bytes, size, codePoints)), _generation);
        }
    }

    /// <summary>The raster prepared for <paramref name="slot"/> and the current set (waiting for it), or null.</summary>
    private AtlasRaster? TakePrepared(int slot)
    {
        if (_prepared[slot] is not { } prepared || prepared.Generation != _generation)
        {
            Drop(slot);
            return null;
        }
        _prepared[slot] = null;
        try
        {
            return prepared.Raster.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning($"Font: the {BakeSizes[slot]} px atlas could not be prepared ({e.Message}); it is baked now");
            return null;
        }
    }

    /// <summary>Frees a prepared raster no longer wanted, once it is done, without waiting for it here.</summary>
    private void Drop(int slot)
    {
        if (_prepared[slot] is { } prepared)
        {
            _prepared[slot] = null;
            prepared.Raster.ContinueWith(static t => t.Result.Release(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < _prepared.Length; i++)
        {
            Drop(i);
        }
        for (var i = 0; i < _bakes.Length; i++)
        {
            _bakes[i]?.Dispose();
            _bakes[i] = null;
        }
    }

    private static int[] CodePointsOf(string text)
    {
        var list = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            list.Add(rune.Value);
        }
        return [.. list];
    }

    private void ReportMissing(Rune rune)
    {
        if (_reportedMissing.Add(rune.Value))
        {
            Log.Warning($"Font: '{rune}' (U+{rune.Value:X4}) is not in {Path.GetFileName(FilePath)}; it is left out of the text.");
        }
    }
}
