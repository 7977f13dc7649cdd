/*
 * Builds its content in steps: OnWake looks up the button and scroll parts, Init captions them,
 * and OnStart loads the text and starts the routine that OnDestroy stops. Init needs the button
 * OnWake stored, so waking must come first.
 */
using System.Globalization;
using Salvo.Engine.Content;
using Salvo.Engine.Routines;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Compliance;

/// <summary>
/// The age panel: the localised explanation "SDKLanguage/Age_" + language, with every "##AGE##"
/// replaced by the platform's age, in a scroll view; "CloseBtn" closes it.
/// </summary>
public class AgePanel : ComplianceDialog
{
    public const string AgePlaceholder = "##AGE##";
    public const string TextResourcePrefix = LanguageManager.SDKTextFolder + "Age_";

    private Button? _closeBtn;
    private ScrollRect? _scrollRect;
    private Text? _contentText;
    private Routine? _fitRoutine;

    protected override void OnWake()
    {
        _closeBtn = Wire("CloseBtn", () => Close(true));
        _scrollRect = GetCompoentWithPath<ScrollRect>("ScrollView");
        // Any missing link in this chain leaves the field null instead of throwing.
        _contentText = _scrollRect?.Content?.Transform.Find("ContentText")?.SceneObject.GetComponent<Text>();
    }

    public override void Init(object? param)
    {
        base.Init(param);
        SetText("TitleText", ComplianceTexts.Get(ComplianceTexts.AgeTitle));
        SetCaption(_closeBtn, ComplianceTexts.Get(ComplianceTexts.AgeClose));
    }

    protected override void OnStart()
    {
        var path = TextResourcePrefix + GI.Language.CurLanguage;
        var text = Resources.LoadText(path);
        if (text is null)
        {
            Debug.LogSDK("AgePanel.SetData.fail: no text at " + path);
            // With no text for the language the panel still opens, empty and closable.
            text = string.Empty;
        }
        // With a platform age of 12, each placeholder becomes "12"; before the SDK has started,
        // CurrentAge gives 0.
        _fitRoutine = ShowScrollingText(_scrollRect, _contentText, text.Replace(AgePlaceholder, AgeWidget.CurrentAge().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    protected override void OnDestroy() => GI.Routines.Stop(_fitRoutine);

    protected override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        // Without this a copy could hold the source panel's routine and stop it in its own
        // OnDestroy.
        _fitRoutine = null;
    }
}
