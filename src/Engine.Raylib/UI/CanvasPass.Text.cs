using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Core;
using Salvo.Engine.Raylib.Text;
using Salvo.Engine.Rendering;
using Salvo.Engine.Timing;
using Salvo.Engine.UI;
using UiText = Salvo.Engine.UI.Text;

namespace Salvo.Engine.Raylib.UI;

public sealed partial class CanvasPass
{
    /// <summary>Seconds the caret of a focused field is shown, then hidden for as long.</summary>
    public const float CaretBlinkSeconds = 0.5f;

    private readonly List<TextLine> _lines = [];
    private readonly LineTexts _lineTexts = new();

    /// <summary>
    /// The screen box of a text's block inside its rectangle (raylib pixels): where its first line
    /// starts, how far apart lines are, and which way lines align across.
    /// </summary>
    private readonly record struct TextBlock(float AnchorX, float Top, float LineStep, float Pixels, float Across, TextAlignment LineAlignment);

    /// <summary>The lines of a text that fit its rectangle when it truncates (at least the first).</summary>
    internal static int VisibleLines(int count, float lineHeight, float lineSpacing, float boxHeight, bool truncate)
    {
        if (!truncate)
        {
            return count;
        }
        var visible = count;
        while (visible > 1 && lineHeight * (1f + ((visible - 1) * lineSpacing)) > boxHeight + 0.5f)
        {
            visible--;
        }
        return visible;
    }

    private void DrawText(UiText text, float alpha)
    {
        var content = text.Content;
        var count = content.Length == 0 ? 0 : text.BreakLines(_lines);
        var block = Layout(text, Math.Max(count, 1), out var box);
        var visible = VisibleLines(count, block.LineStep / text.LineSpacing, text.LineSpacing, box.Height, text.VerticalOverflow == VerticalWrapMode.Truncate);
        var color = text.Color with { A = alpha };
        // The font draws a line ascent to descent tall; any gap up to the line height is shared above and below.
        var inset = ((block.LineStep / text.LineSpacing) - (block.Pixels * _output!.TextHeightPerEm)) * 0.5f;
        for (var i = 0; i < visible && alpha > 0f; i++)
        {
            var line = _lines[i];
            var lineText = _lineTexts.Get(content, line.Start, line.Length);
            _output!.Text(lineText, new Vector2(block.AnchorX, block.Top + inset + (i * block.LineStep)), block.Pixels, color, block.LineAlignment);
        }
        if (FocusedFieldOf(text) is { } field && CaretShown())
        {
            DrawCaret(text, field, block, count, inset, alpha);
        }
    }

    /// <summary>Where a text of <paramref name="lineCount"/> lines goes in its rectangle, at the canvas's pixels per unit.</summary>
    private static TextBlock Layout(UiText text, int lineCount, out Rectangle box)
    {
        box = ToScreenBox(text.RectTransform.ScreenRect, Screen.Height);
        var scale = MathF.Abs(text.Transform.LossyScale.Y);
        var measurer = TextMeasure.Current;
        var pixels = text.FontSize * scale;
        var lineStep = measurer.LineHeight(text.FontSize) * text.LineSpacing * scale;
        var blockHeight = TextMeasure.BlockHeight(measurer, lineCount, text.FontSize, text.LineSpacing) * scale;
        var (across, down) = GlyphWriter.Factors(text.Alignment);
        var top = box.Y + ((box.Height - blockHeight) * down);
        var lineAlignment = across switch
        {
            0f => TextAlignment.UpperLeft,
            1f => TextAlignment.UpperRight,
            _ => TextAlignment.UpperCenter,
        };
        return new TextBlock(box.X + (box.Width * across), top, lineStep, pixels, across, lineAlignment);
    }

    private static bool CaretShown() => Time.UnscaledTime % (2f * CaretBlinkSeconds) < CaretBlinkSeconds;

    /// <summary>The input field that shows <paramref name="text"/> and is being edited, if any.</summary>
    private static InputField? FocusedFieldOf(UiText text)
    {
        var field = text.GetComponent<InputField>() ?? text.Transform.Parent?.SceneObject.GetComponent<InputField>();
        return field is { IsFocused: true } && ReferenceEquals(field.TextComponent, text) ? field : null;
    }

    /// <summary>A thin bar before the character at the caret, on the caret's line.</summary>
    private void DrawCaret(UiText text, InputField field, in TextBlock block, int lineCount, float inset, float alpha)
    {
        var scale = block.Pixels / text.FontSize;
        var caret = Math.Min(field.CaretPosition, text.Content.Length);
        var lineIndex = 0;
        for (var i = 1; i < lineCount; i++)
        {
            if (_lines[i].Start <= caret)
            {
                lineIndex = i;
            }
        }
        var (start, width) = lineCount == 0 ? (0, 0f) : (_lines[lineIndex].Start, _lines[lineIndex].Width);
        var before = Math.Clamp(caret - start, 0, text.Content.Length - start);
        var measurer = TextMeasure.Current;
        var x = block.AnchorX - (width * scale * block.Across) + (measurer.MeasureWidth(text.Content.AsSpan(start, before), text.FontSize) * scale);
        var thickness = MathF.Max(1f, MathF.Round(block.Pixels * 0.07f));
        var lineHeight = block.Pixels * _output!.TextHeightPerEm;
        var top = block.Top + inset + (lineIndex * block.LineStep) + (lineHeight * 0.1f);
        var quad = ScreenQuad.FromBox(MathF.Round(x), top, thickness, lineHeight * 0.8f);
        WriteQuad(quad, null, Vector2.Zero, Vector2.One, text.Color with { A = alpha });
    }
}
