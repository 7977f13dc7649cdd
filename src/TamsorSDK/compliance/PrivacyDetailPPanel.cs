using Salvo.Engine.Logging;
using Salvo.Engine.Routines;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Compliance;

/// <summary>
/// The policy reader: downloads the plain-text policy from the document host and shows it in a
/// scroll view. While it loads the panel says so; a download that fails, or a text too long to
/// be a policy, leaves a message in its place and a log line. Closing the reader stops its download.
/// </summary>
public class PrivacyDetailPPanel : ComplianceDialog
{
    /// <summary>Longest policy shown, in characters; a longer answer is not a policy and would only stall the layout.</summary>
    public const int MaxPolicyChars = 100_000;

    /// <summary>Largest answer read for the policy: enough for <see cref="MaxPolicyChars"/> of any script.</summary>
    public const long MaxPolicyBytes = 4L * MaxPolicyChars;

    private Button? _okBtn;
    private ScrollRect? _scrollRect;
    private Text? _contentText;
    private Routine? _routine;
    private Routine? _fitRoutine;

    /// <summary>The address of the download running or last run.</summary>
    public string LoadingUrl { get; private set; } = string.Empty;

    protected override void OnWake()
    {
        _okBtn = Wire("OKBtn", () => Close(true));
        _scrollRect = GetCompoentWithPath<ScrollRect>("ScrollView");
        _contentText = _scrollRect?.Content?.Transform.Find("ContentText")?.SceneObject.GetComponent<Text>();
    }

    public override void Init(object? param)
    {
        base.Init(param);
        SetText("TitleText", ComplianceTexts.Get(ComplianceTexts.PolicyTitle));
        SetCaption(_okBtn, ComplianceTexts.Get(ComplianceTexts.ReaderClose));
        SetData(DocumentAddresses.Policy);
    }

    /// <summary>Loads the policy from <paramref name="url"/> instead.</summary>
    public void LoadCustom(string url) => SetData(url);

    /// <summary>Stops the running download and starts one of <paramref name="url"/>.</summary>
    public void SetData(string url)
    {
        GI.Routines.Stop(_routine);
        GI.Routines.Stop(_fitRoutine);
        LoadingUrl = url;
        ShowMessage(ComplianceTexts.Get(ComplianceTexts.DocumentLoading));
        _routine = GI.Http.GetBounded(url, MaxPolicyBytes, OnLoaded, OnFailed);
    }

    protected override void OnDestroy()
    {
        GI.Routines.Stop(_routine);
        GI.Routines.Stop(_fitRoutine);
        _routine = null;
    }

    protected override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        _routine = null;
        _fitRoutine = null;
        LoadingUrl = string.Empty;
    }

    private void OnLoaded(string text)
    {
        _routine = null;
        if (text.Length > MaxPolicyChars)
        {
            Debug.LogSDK("PrivacyDetailPPanel.SetData.fail: the policy at " + LogRedaction.Url(LoadingUrl) + " is " + text.Length + " characters, more than " + MaxPolicyChars);
            ShowMessage(ComplianceTexts.Get(ComplianceTexts.DocumentMissing));
            return;
        }
        GI.Routines.Stop(_fitRoutine);
        _fitRoutine = ShowScrollingText(_scrollRect, _contentText, text);
    }

    private void OnFailed(string body)
    {
        _routine = null;
        Debug.LogSDK("PrivacyDetailPPanel.SetData.fail: no policy from " + LogRedaction.Url(LoadingUrl));
        ShowMessage(ComplianceTexts.Get(ComplianceTexts.DocumentMissing));
    }

    private void ShowMessage(string message)
    {
        GI.Routines.Stop(_fitRoutine);
        _fitRoutine = ShowScrollingText(_scrollRect, _contentText, message);
    }
}
