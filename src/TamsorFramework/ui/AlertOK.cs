using Salvo.Engine.UI;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// The modal alert: a title, a message and either one OK button or an OK and a Cancel button. A
/// button sets <see cref="Dialog.Result"/> (<see cref="UIResult.OK"/> or <see cref="UIResult.Cancel"/>)
/// and closes the alert with its animation.
/// </summary>
public class AlertOK : Dialog
{
    public const string TitleKey = "sdk_alert_title";
    public const string OkKey = "sdk_alert_ok";
    public const string CancelKey = "sdk_alert_cancel";

    /// <summary>The smallest a long message is made, as a share of its template's size.</summary>
    public const float SmallestMessageShare = 0.6f;

    public Image? titleBG;
    public Text? titleText;
    public Text? messageText;
    public Button? okBtn;
    public Button? okBtn1;
    public Button? cancelBtn;

    private int? _messageFontSize;

    /// <summary>Starts with the localised title and button captions; callers may replace them.</summary>
    public override void Init(object? param)
    {
        base.Init(param);
        var language = Core.GI.Language;
        SetTitleText(language.GetText(TitleKey));
        SetOKBtnTitle(language.GetText(OkKey));
        SetCancelBtnTitle(language.GetText(CancelKey));
    }

    /// <summary>Shows the single OK button and the message.</summary>
    public virtual void ShowAlertOK(string _message) => Show(_message, single: true);

    /// <summary>Shows the OK and Cancel pair and the message.</summary>
    public virtual void ShowAlertAndCancel(string _message) => Show(_message, single: false);

    public virtual void IsShowTitle(bool _isShow) => titleBG?.SceneObject.SetActive(_isShow);

    public virtual void SetTitleText(string _titleStr)
    {
        if (titleText is not null)
        {
            titleText.Content = _titleStr;
        }
    }

    /// <summary>Sets the caption of the paired OK button, then of the single one.</summary>
    public virtual void SetOKBtnTitle(string _titleStr)
    {
        SetCaption(okBtn1, _titleStr);
        SetCaption(okBtn, _titleStr);
    }

    public virtual void SetCancelBtnTitle(string _titleStr) => SetCaption(cancelBtn, _titleStr);

    protected override void OnWake()
    {
        titleBG = GetCompoentWithPath<Image>("TitleBg");
        titleText = GetCompoentWithPath<Text>("TitleBg/TitleText");
        messageText = GetCompoentWithPath<Text>("MessageText");
        okBtn = GetCompoentWithPath<Button>("OkBtn");
        okBtn1 = GetCompoentWithPath<Button>("OkBtn1");
        cancelBtn = GetCompoentWithPath<Button>("CancelBtn");
        okBtn?.OnClick.AddListener(OnOk);
        okBtn1?.OnClick.AddListener(OnOk);
        cancelBtn?.OnClick.AddListener(OnCancel);
    }

    private void Show(string message, bool single)
    {
        okBtn?.SceneObject.SetActive(single);
        okBtn1?.SceneObject.SetActive(!single);
        cancelBtn?.SceneObject.SetActive(!single);
        if (messageText is not null)
        {
            messageText.Content = message;
            FitMessage(messageText);
        }
    }

    /// <summary>Makes a message too long for its box smaller, down to <see cref="SmallestMessageShare"/> of its size, so it is never cut off.</summary>
    private void FitMessage(Text text)
    {
        _messageFontSize ??= text.FontSize;
        text.FontSize = _messageFontSize.Value;
        var smallest = (int)(_messageFontSize.Value * SmallestMessageShare);
        while (text.FontSize > smallest && text.PreferredHeight > text.RectTransform.Height)
        {
            text.FontSize -= 2;
        }
    }

    private void OnOk()
    {
        Result = UIResult.OK;
        Close(true);
    }

    private void OnCancel()
    {
        Result = UIResult.Cancel;
        Close(true);
    }

    private static void SetCaption(Button? button, string caption)
    {
        if (button is not null && button.Transform.ChildCount > 0 && button.Transform.GetChild(0).SceneObject.GetComponent<Text>() is { } text)
        {
            text.Content = caption;
        }
    }
}
