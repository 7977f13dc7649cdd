using Salvo.Engine.Rendering;

namespace Salvo.Engine.UI;

/// <summary>
/// A UI text: <see cref="Content"/> laid out in the rectangle with the current
/// <see cref="TextMeasure.Current"/> metrics. <see cref="PreferredWidth"/> is the width without
/// wrapping; <see cref="PreferredHeight"/> is the height at the rectangle's width (wrapped when
/// <see cref="HorizontalOverflow"/> wraps).
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _content = string.Empty;
    private int _fontSize = 14;
    private float _lineSpacing = 1f;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private int _version;

    // Preferred sizes are asked for every frame by fitters; they are measured again only when
    // something they depend on changed.
    private int _measuredVersion = -1;
    private ITextMeasurer? _measurer;
    private float _measuredWrapWidth = float.NaN;
    private float _preferredWidth;
    private float _preferredHeight;

    /// <summary>The text shown.</summary>
    public string Content
    {
        get => _content;
        set => Change(ref _content, value ?? string.Empty);
    }

    /// <summary>Font size in canvas units (the em).</summary>
    public int FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, Math.Max(1, value));
    }

    /// <summary>Distance between lines, in line heights.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Change(ref _lineSpacing, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => Change(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Width of the widest line when only explicit line breaks start new lines.</summary>
    public float PreferredWidth
    {
        get
        {
            Measure();
            return _preferredWidth;
        }
    }

    /// <summary>Height of the text at the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            Measure();
            return _preferredHeight;
        }
    }

    /// <summary>The width lines are broken at: the rectangle's width when wrapping, else infinity.</summary>
    public float WrapWidth => _horizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Width : float.PositiveInfinity;

    /// <summary>Lays the text out at <see cref="WrapWidth"/> into <paramref name="lines"/> (cleared first); returns the line count.</summary>
    public int BreakLines(List<TextLine> lines) => TextMeasure.Current.BreakLines(_content, _fontSize, WrapWidth, lines);

    private void Measure()
    {
        var measurer = TextMeasure.Current;
        var wrapWidth = WrapWidth;
        if (_measuredVersion == _version && ReferenceEquals(_measurer, measurer) && _measuredWrapWidth.Equals(wrapWidth))
        {
            return;
        }
        _preferredWidth = TextMeasure.Measure(_content, _fontSize, float.PositiveInfinity, _lineSpacing).X;
        _preferredHeight = TextMeasure.Measure(_content, _fontSize, wrapWidth, _lineSpacing).Y;
        _measuredVersion = _version;
        _measurer = measurer;
        _measuredWrapWidth = wrapWidth;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        _version++;
    }
}
