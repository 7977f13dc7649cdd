using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Core;
using Salvo.Engine.Raylib.Rendering;
using Salvo.Engine.UI;
using EngineColor = Salvo.Engine.Rendering.Color;
using EngineTexture = Salvo.Engine.Textures.Texture2D;
using Image = Salvo.Engine.UI.Image;
using UiText = Salvo.Engine.UI.Text;

namespace Salvo.Engine.Raylib.UI;

/// <summary>
/// Draws the UI canvases over the world, lowest sorting order first, each graphic in the order
/// <see cref="CanvasDrawList"/> gives: images (plain colour, sprite, filled), raw images, texts
/// through the game font, the caret of a focused input field. Sliced images with a sprite border
/// are drawn as nine patches. Graphics under a mask are clipped to
/// it with raylib's scissor box; canvas groups fade what is below them. What it draws goes to an
/// <see cref="ICanvasOutput"/>: raylib's batch in the window. The engine's screen is
/// y up from the bottom-left, raylib's y down from the top-left: every point is flipped here.
/// The lists are reused, so a frame of an unchanged UI allocates nothing.
/// </summary>
public sealed partial class CanvasPass : IScreenPass
{
    /// <summary>How much darker a control's graphic is drawn while it is held down.</summary>
    public const float PressedShade = 0.82f;

    /// <summary>Opacity factor of the graphic of a control that is not interactable.</summary>
    public const float DisabledAlpha = 0.5f;

    /// <summary>Room for the graphics of a busy screen from the start, so that a screen with more of them than the last does not grow the list mid-play.</summary>
    private readonly List<GraphicDrawItem> _items = new(256);
    private readonly RaylibCanvasOutput _window = new();
    private ICanvasOutput? _output;
    private Rectangle _scissor;
    private bool _clipping;

    /// <inheritdoc/>
    public void Draw(RaylibRenderer renderer)
    {
        _window.Renderer = renderer;
        Draw(_window);
        _window.Renderer = null;
    }

    /// <summary>Draws the canvases into <paramref name="output"/>.</summary>
    internal void Draw(ICanvasOutput output)
    {
        _output = output;
        CanvasDrawList.Collect(_items);
        for (var i = 0; i < _items.Count; i++)
        {
            DrawItem(_items[i]);
        }
        StopClipping();
        _output = null;
    }

    /// <summary>An engine screen rectangle (y up) as a raylib box (y down), widened to whole pixels.</summary>
    internal static Rectangle ToScreenBox(Rect rect, int screenHeight)
    {
        var left = MathF.Floor(rect.XMin);
        var top = MathF.Floor(screenHeight - rect.YMax);
        return new Rectangle(left, top, MathF.Ceiling(rect.XMax) - left, MathF.Ceiling(screenHeight - rect.YMin) - top);
    }

    /// <summary>The part of a filled image that shows, as fractions of its rectangle (x right, y up).</summary>
    internal static (Vector2 Min, Vector2 Max) FilledPart(Image image)
    {
        var amount = image.Type == ImageType.Filled ? image.FillAmount : 1f;
        var fromEnd = image.FillOrigin == 1;
        return image.FillMethod switch
        {
            FillMethod.Horizontal => fromEnd ? (new Vector2(1f - amount, 0f), Vector2.One) : (Vector2.Zero, new Vector2(amount, 1f)),
            FillMethod.Vertical => fromEnd ? (new Vector2(0f, 1f - amount), Vector2.One) : (Vector2.Zero, new Vector2(1f, amount)),
            // Radial fills are drawn whole (nothing the game shows sweeps yet).
            _ => (Vector2.Zero, Vector2.One),
        };
    }

    /// <summary>The centred part of a box of <paramref name="box"/> that keeps <paramref name="aspect"/> (width / height), as fractions.</summary>
    internal static (Vector2 Min, Vector2 Max) Fitted(Vector2 box, float aspect)
    {
        if (box.X <= 0f || box.Y <= 0f || aspect <= 0f)
        {
            return (Vector2.Zero, Vector2.One);
        }
        var boxAspect = box.X / box.Y;
        var share = boxAspect > aspect ? new Vector2(aspect / boxAspect, 1f) : new Vector2(1f, boxAspect / aspect);
        var min = (Vector2.One - share) * 0.5f;
        return (min, min + share);
    }

    private void DrawItem(in GraphicDrawItem item)
    {
        if (item.Alpha <= 0f && item.Graphic is not UiText)
        {
            return;
        }
        Clip(item);
        switch (item.Graphic)
        {
            case Image image:
                DrawImage(image, item.Alpha);
                break;
            case RawImage raw:
                DrawRawImage(raw, item.Alpha);
                break;
            case UiText text:
                DrawText(text, item.Alpha);
                break;
        }
    }

    private void DrawImage(Image image, float alpha)
    {
        if (image.GetComponent<Mask>() is { ShowMaskGraphic: false })
        {
            return;
        }
        var quad = QuadOf(image.RectTransform);
        if (image.Type == ImageType.Sliced && image.Sprite is { Texture: { } texture } sprite && sprite.Border != Vector4.Zero)
        {
            DrawSliced(image, sprite, texture, quad, ShadeFor(image, image.Color, alpha));
            return;
        }
        var (min, max) = FilledPart(image);
        if (image.PreserveAspect && image.Sprite?.Texture is { Height: > 0 } shape)
        {
            var bounds = quad.Bounds;
            var (fitMin, fitMax) = Fitted(new Vector2(bounds.Width, bounds.Height), shape.Width / (float)shape.Height);
            min = fitMin + ((fitMax - fitMin) * min);
            max = fitMin + ((fitMax - fitMin) * max);
        }
        // Texture rows run top to bottom, rectangle fractions bottom to top.
        var uvMin = new Vector2(min.X, 1f - max.Y);
        var uvMax = new Vector2(max.X, 1f - min.Y);
        WriteQuad(quad.Part(min, max), image.Sprite?.Texture, uvMin, uvMax, ShadeFor(image, image.Color, alpha));
    }

    private void DrawRawImage(RawImage raw, float alpha)
    {
        var uv = raw.UVRect;
        var uvMin = new Vector2(uv.XMin, 1f - uv.YMax);
        var uvMax = new Vector2(uv.XMax, 1f - uv.YMin);
        WriteQuad(QuadOf(raw.RectTransform), raw.Texture, uvMin, uvMax, ShadeFor(raw, raw.Color, alpha));
    }

    private void WriteQuad(in ScreenQuad quad, EngineTexture? texture, Vector2 uvMin, Vector2 uvMax, EngineColor color) =>
        _output!.Quad(quad, texture, uvMin, uvMax, color);

    /// <summary>The colour at <paramref name="alpha"/>, darker while the control it shows is held, faded while it is disabled.</summary>
    private static EngineColor ShadeFor(Graphic graphic, EngineColor color, float alpha)
    {
        var shaded = color with { A = alpha };
        if (graphic.GetComponent<Selectable>() is { } control && ReferenceEquals(control.TargetGraphic, graphic))
        {
            if (!control.IsInteractable())
            {
                shaded = shaded with { A = alpha * DisabledAlpha };
            }
            else if (control.IsPressed)
            {
                shaded = new EngineColor(color.R * PressedShade, color.G * PressedShade, color.B * PressedShade, alpha);
            }
        }
        return shaded;
    }

    /// <summary>The rectangle's corners on raylib's screen.</summary>
    private static ScreenQuad QuadOf(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float height = Screen.Height;
        return new ScreenQuad(
            new Vector2(corners[0].X, height - corners[0].Y),
            new Vector2(corners[3].X, height - corners[3].Y),
            new Vector2(corners[2].X, height - corners[2].Y),
            new Vector2(corners[1].X, height - corners[1].Y));
    }

    /// <summary>Sets raylib's scissor box to the item's mask, or clears it; the batch is flushed only when the box changes.</summary>
    private void Clip(in GraphicDrawItem item)
    {
        if (!item.Clipped)
        {
            StopClipping();
            return;
        }
        var box = ToScreenBox(item.ClipRect, Screen.Height);
        if (_clipping && box.X == _scissor.X && box.Y == _scissor.Y && box.Width == _scissor.Width && box.Height == _scissor.Height)
        {
            return;
        }
        _clipping = true;
        _scissor = box;
        _output!.BeginClip(box);
    }

    private void StopClipping()
    {
        if (_clipping)
        {
            _clipping = false;
            _output!.EndClip();
        }
    }
}
