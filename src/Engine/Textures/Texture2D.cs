using System.Runtime.InteropServices;
using Salvo.Engine.Core;
using Salvo.Engine.Logging;

namespace Salvo.Engine.Textures;

/// <summary>
/// A picture in memory: <see cref="Width"/> × <see cref="Height"/> pixels of RGBA8, stored top row
/// first and left to right in each row, so (0, 0) is the top-left pixel and y grows downwards.
/// The engine keeps no GPU state here: the window backend keeps its upload in
/// <see cref="BackendHandle"/> and uploads again whenever <see cref="Version"/> has moved on.
/// A texture belongs to the main thread once it is handed over; decoding may happen on any thread.
/// </summary>
public sealed class Texture2D
{
    private static readonly RuntimeLocal<bool> s_paintWhenRead = new();

    private byte[] _pixels;

    /// <summary>Fills the pixels of a texture made by <see cref="Painted"/> that has not been painted yet; null once painted.</summary>
    private Action<Span<Color32>>? _paint;

    /// <summary>A texture of the given size with every pixel transparent black.</summary>
    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, ImageCodec.MaxDimension);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, ImageCodec.MaxDimension);
        _pixels = new byte[width * height * 4];
        Width = width;
        Height = height;
    }

    private Texture2D(byte[] pixels, int width, int height)
    {
        _pixels = pixels;
        Width = width;
        Height = height;
    }

    /// <summary>
    /// In the current runtime, textures made by <see cref="Painted"/> are painted when their pixels
    /// are first read or changed rather than at once. For a runtime without a window, where nothing
    /// may ever look at them; a window leaves it off, so painting stays in the scene's load and
    /// never lands in a frame.
    /// </summary>
    public static bool PaintWhenRead
    {
        get => s_paintWhenRead.Value;
        set => s_paintWhenRead.Value = value;
    }

    /// <summary>
    /// A texture whose pixels (top row first, all transparent black before) <paramref name="paint"/>
    /// fills: at once, or with <see cref="PaintWhenRead"/> on the first read or change of a pixel.
    /// Either way the texture reads the same and its <see cref="Version"/> is 1.
    /// </summary>
    public static Texture2D Painted(int width, int height, Action<Span<Color32>> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var texture = new Texture2D(width, height) { _paint = paint, Version = 1 };
        if (!PaintWhenRead)
        {
            texture.EnsurePainted();
        }
        return texture;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public string Name { get; set; } = string.Empty;

    /// <summary>Goes up by one on every change of size or pixels; the backend re-uploads when it differs from what it drew.</summary>
    public int Version { get; private set; }

    /// <summary>The window backend's GPU resource for this texture; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The pixels as RGBA8 bytes, top row first; read-only so every change goes through a setter that bumps <see cref="Version"/>.</summary>
    public ReadOnlySpan<byte> RawPixels => PaintedPixels;

    /// <summary>The pixels as colours, top row first, without copying.</summary>
    public ReadOnlySpan<Color32> Pixels32 => MemoryMarshal.Cast<byte, Color32>(PaintedPixels);

    /// <summary>Whether the pixels are there: false only for a <see cref="Painted"/> texture not painted yet.</summary>
    public bool IsPainted => _paint is null;

    private byte[] PaintedPixels
    {
        get
        {
            EnsurePainted();
            return _pixels;
        }
    }

    /// <summary>Standard value of <see cref="MaxDecodedPixels"/>: 4096 × 4096, 64 MiB of RGBA.</summary>
    public const long StandardMaxDecodedPixels = 4096L * 4096;

    /// <summary>
    /// Largest picture (width × height) that decoding accepts, checked against the file's header
    /// before any pixel is decoded; larger ones decode to null. Sides are also limited to 16384.
    /// </summary>
    public static long MaxDecodedPixels { get; set; } = StandardMaxDecodedPixels;

    /// <summary>A texture decoded from PNG or JPEG bytes, or null when they are not a readable image.</summary>
    public static Texture2D? Decode(byte[]? bytes) => Decode(bytes, out _);

    /// <summary>As <see cref="Decode(byte[])"/>; <paramref name="problem"/> says why the bytes were refused.</summary>
    internal static Texture2D? Decode(byte[]? bytes, out string problem) =>
        ImageCodec.TryDecode(bytes, MaxDecodedPixels, out var pixels, out var width, out var height, out problem) ? new Texture2D(pixels, width, height) : null;

    /// <summary>Reads a PNG or JPEG file; null (and a warning in the log) when it is missing or not an image.</summary>
    public static Texture2D? FromFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("Texture2D.FromFile: cannot read " + path + " (" + ex.Message + ")");
            return null;
        }
        var texture = Decode(bytes);
        if (texture is null)
        {
            Log.Warning("Texture2D.FromFile: not a PNG or JPEG image: " + path);
            return null;
        }
        texture.Name = Path.GetFileNameWithoutExtension(path);
        return texture;
    }

    /// <summary>Replaces size and pixels with a decoded PNG or JPEG; on bad data returns false and leaves the texture as it was.</summary>
    public bool LoadImage(byte[]? bytes)
    {
        if (!ImageCodec.TryDecode(bytes, out var pixels, out var width, out var height))
        {
            return false;
        }
        (_pixels, Width, Height) = (pixels, width, height);
        _paint = null;
        Version++;
        return true;
    }

    /// <summary>The pixel at (x, y), y counted from the top; coordinates outside the texture are clamped to its edge.</summary>
    public Color32 GetPixel(int x, int y) => Pixels32[Index(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1))];

    /// <summary>Sets the pixel at (x, y), y counted from the top; coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        MemoryMarshal.Cast<byte, Color32>(PaintedPixels.AsSpan())[Index(x, y)] = color;
        Version++;
    }

    /// <summary>A copy of all pixels, top row first.</summary>
    public Color32[] GetPixels32() => Pixels32.ToArray();

    /// <summary>Replaces all pixels; <paramref name="colors"/> must hold exactly <see cref="Width"/> × <see cref="Height"/> entries, top row first.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        if (colors.Length != Width * Height)
        {
            throw new ArgumentException($"Expected {Width * Height} pixels, got {colors.Length}.", nameof(colors));
        }
        _paint = null;
        colors.CopyTo(MemoryMarshal.Cast<byte, Color32>(_pixels.AsSpan()));
        Version++;
    }

    public byte[] EncodeToPNG() => ImageCodec.EncodePng(PaintedPixels, Width, Height);

    /// <summary>JPEG bytes at <paramref name="quality"/> 1–100 (clamped); alpha is dropped.</summary>
    public byte[] EncodeToJPG(int quality = 75) => ImageCodec.EncodeJpg(PaintedPixels, Width, Height, quality);

    private void EnsurePainted()
    {
        if (_paint is null)
        {
            return;
        }
        // A texture belongs to one thread once handed over, but a reader on another must not see it half painted.
        lock (_pixels)
        {
            if (_paint is { } paint)
            {
                paint(MemoryMarshal.Cast<byte, Color32>(_pixels.AsSpan()));
                _paint = null;
            }
        }
    }

    private int Index(int x, int y) => (y * Width) + x;
}
