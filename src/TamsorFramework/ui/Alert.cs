using System.Collections;
using Salvo.Engine.Animation;
using Salvo.Engine.Routines;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Utility;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// The toast: a line of text on a dark pill that closes by itself. Its times count scaled game
/// time, so a toast stays while the game is paused.
/// </summary>
public sealed class Alert : Dialog
{
    public const string InState = "AlertAnimationIn";
    public const string OutState = "AlertAnimationOut";

    /// <summary>Seconds the close takes before the toast is destroyed.</summary>
    public const float CloseSeconds = 0.5f;

    /// <summary>Narrowest background, in canvas units.</summary>
    public const float MinWidth = 500f;

    /// <summary>Widest background as a share of the canvas width.</summary>
    public const float MaxWidthShare = 0.56f;

    /// <summary>Lowest background, in canvas units; a wrapped message makes it taller.</summary>
    public const float MinHeight = 120f;

    /// <summary>Room between the text and the background's sides, in canvas units.</summary>
    public const float Padding = 40f;

    /// <summary>Room added to the measured text width before the background is sized.</summary>
    public const float WrapSlack = 4f;

    public Image? _bgImage;
    public Text? _messageText;
    public Animator? _animator;

    private bool _closing;

    /// <summary>
    /// The background width for a message of <paramref name="preferredWidth"/>: at least
    /// <see cref="MinWidth"/>, at most <see cref="MaxWidthShare"/> of <paramref name="screenWidth"/>.
    /// </summary>
    public static float BackgroundWidth(float preferredWidth, float screenWidth)
    {
        if (preferredWidth < MinWidth)
        {
            return MinWidth;
        }
        var widest = screenWidth * MaxWidthShare;
        return preferredWidth <= widest ? preferredWidth : widest;
    }

    /// <summary>Shows <paramref name="message"/> and closes after <paramref name="time"/> seconds.</summary>
    public void Init(string message, float time)
    {
        if (_messageText is not null && _bgImage is not null)
        {
            _messageText.Content = message;
            var canvasWidth = _bgImage.Canvas?.RootCanvas.RectTransform.Width ?? _bgImage.RectTransform.Width;
            // A few units of room, so a line exactly as wide as its box is not broken by rounding at the drawn size.
            var width = BackgroundWidth(_messageText.PreferredWidth + (2f * Padding) + WrapSlack, canvasWidth);
            UGUI.SetWidth(_bgImage.SceneObject, width);
            UGUI.SetHeight(_bgImage.SceneObject, MathF.Max(MinHeight, _messageText.PreferredHeight + Padding));
        }
        StartRoutine(CloseAfter(time));
    }

    /// <summary>Plays the out animation and destroys the toast <see cref="CloseSeconds"/> later.</summary>
    public void Close()
    {
        if (_closing)
        {
            return;
        }
        _closing = true;
        _animator?.Play(OutState);
        StartRoutine(DestroyAfter());
    }

    public override void Close(bool anim) => Close();

    protected override void OnWake()
    {
        _bgImage = GetCompoentWithPath<Image>("AlertBg");
        _messageText = GetCompoentWithPath<Text>("AlertBg/MessgaeText");
        _animator = GetComponent<Animator>();
    }

    private IEnumerator CloseAfter(float time)
    {
        yield return new WaitSeconds(time);
        Close();
    }

    private IEnumerator DestroyAfter()
    {
        yield return new WaitSeconds(CloseSeconds);
        Engine.Objects.SceneObject.Destroy(SceneObject);
    }
}
