namespace Salvo.EndToEnd.Support;

/// <summary>A rectangle of pixels, right and bottom exclusive.</summary>
public readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public int Width => Right - Left;

    public int Height => Bottom - Top;

    public PixelRect Shrink(int by) => new(Left + by, Top + by, Right - by, Bottom - by);
}
