namespace Salvo.Engine.Core;

/// <summary>The drawing surface of one runtime; <see cref="Screen"/> reads it.</summary>
internal sealed class ScreenState
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public float Dpi { get; set; } = 160f;
}
