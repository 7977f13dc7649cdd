using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// Sets its canvas scaler to the framework's reference resolution and matches the height on
/// screens close to 4:3 and the width on long ones, so the framework's canvases keep their layout
/// on phones and tablets in either orientation.
/// </summary>
public sealed class CanvasFix : Component
{
    /// <summary>Below this long-to-short side ratio the height is matched, from it the width.</summary>
    public const float LongScreenAspect = 1.7f;

    public FixLifeCycle _fixLifeCycle = FixLifeCycle.Awake;
    public CanvasScaler? _canvasScaler;

    private int _fixedWidth;
    private int _fixedHeight;

    /// <summary>The match for a screen of this size: 1 (height) when the long side is under 1.7 times the short one, else 0 (width).</summary>
    public static float MatchFor(int width, int height)
    {
        var aspect = height > width ? height / (float)width : width / (float)height;
        return aspect < LongScreenAspect ? 1f : 0f;
    }

    /// <summary>Adjusts the scaler of this object now.</summary>
    public void Fix()
    {
        _canvasScaler ??= GetComponent<CanvasScaler>();
        if (_canvasScaler is null)
        {
            return;
        }
        _canvasScaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        _canvasScaler.ReferenceResolution = FrameworkConfig.ReferenceResolution;
        _canvasScaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        _canvasScaler.MatchWidthOrHeight = MatchFor(Screen.Width, Screen.Height);
        (_fixedWidth, _fixedHeight) = (Screen.Width, Screen.Height);
    }

    protected override void OnWake()
    {
        if (_fixLifeCycle == FixLifeCycle.Awake)
        {
            Fix();
        }
    }

    protected override void OnEnable()
    {
        if (_fixLifeCycle == FixLifeCycle.OnEnable)
        {
            Fix();
        }
    }

    protected override void OnStart()
    {
        if (_fixLifeCycle == FixLifeCycle.Start)
        {
            Fix();
        }
    }

    // A desktop window can be resized to another shape after the fix; the match follows it.
    protected override void OnFrame()
    {
        if (_canvasScaler is not null && (Screen.Width != _fixedWidth || Screen.Height != _fixedHeight))
        {
            Fix();
        }
    }
}
