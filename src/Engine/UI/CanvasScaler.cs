using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Objects;

namespace Salvo.Engine.UI;

/// <summary>
/// Sets the scale factor of the root canvas beside it: a constant one, or one that fits a
/// reference resolution to the screen. Canvas units times the scale factor are pixels.
/// </summary>
public sealed class CanvasScaler : Component
{
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ConstantPixelSize;
    private Vector2 _referenceResolution = new(800f, 600f);
    private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _matchWidthOrHeight;
    private float _constantScaleFactor = 1f;
    // The last factor fitted and the screen it was fitted to: the layout reads the factor for every
    // canvas root at every sync, and the fit takes a logarithm and a power.
    private float _fitted;
    private int _fittedWidth = -1;
    private int _fittedHeight = -1;

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => Set(ref _scaleMode, value);
    }

    /// <summary>The screen size the layout was designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => Set(ref _referenceResolution, value);
    }

    public ScreenMatchMode ScreenMatchMode
    {
        get => _screenMatchMode;
        set => Set(ref _screenMatchMode, value);
    }

    /// <summary>0 fits the width, 1 the height, values between blend the two on a logarithmic scale.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => Set(ref _matchWidthOrHeight, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The factor used in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor
    {
        get => _constantScaleFactor;
        set => Set(ref _constantScaleFactor, MathF.Max(value, 0.01f));
    }

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            if (_scaleMode != CanvasScaleMode.ScaleWithScreenSize)
            {
                return _constantScaleFactor;
            }
            var (width, height) = (Screen.Width, Screen.Height);
            if (width != _fittedWidth || height != _fittedHeight)
            {
                _fitted = Compute(new Vector2(width, height), _referenceResolution, _screenMatchMode, _matchWidthOrHeight);
                (_fittedWidth, _fittedHeight) = (width, height);
            }
            return _fitted;
        }
    }

    /// <summary>
    /// The factor that fits <paramref name="reference"/> to <paramref name="screen"/>. Matching
    /// blends the width and height ratios geometrically: 2 to the power of the linear blend of
    /// their base-2 logarithms, so a half-way match of ratios 1 and 0.25 gives 0.5.
    /// </summary>
    public static float Compute(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }
        var widthRatio = screen.X / reference.X;
        var heightRatio = screen.Y / reference.Y;
        return mode switch
        {
            ScreenMatchMode.Expand => MathF.Min(widthRatio, heightRatio),
            ScreenMatchMode.Shrink => MathF.Max(widthRatio, heightRatio),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(widthRatio), MathF.Log2(heightRatio), Math.Clamp(match, 0f, 1f))),
        };
    }

    protected internal override void OnEnable() => Relayout();

    protected internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        _fittedWidth = -1;
    }

    protected internal override void OnDisable() => Relayout();

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        _fittedWidth = -1;
        Relayout();
    }

    // A new factor resizes the canvas rectangle; its children follow at once so that positions
    // read in the same frame are right.
    private void Relayout()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is not null && rect.IsCanvasRoot(out _))
        {
            rect.SyncTree(default, activeOnly: false);
        }
    }
}
