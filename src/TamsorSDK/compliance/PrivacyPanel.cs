using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Compliance;

/// <summary>
/// The consent panel: read the policy, read the terms, decline or accept. Accepting stores
/// <c>cv_isPrivacy</c> = 1 so the start-up no longer asks; the readers open above it and leave it
/// open with no result when they close.
/// </summary>
public class PrivacyPanel : ComplianceDialog
{
    private Button? _privacyBtn;
    private Button? _termsBtn;
    private Button? _cancelBtn;
    private Button? _okBtn;

    protected override void OnWake()
    {
        _privacyBtn = Wire("PrivacyBtn", OnPrivacyBtnClick);
        _termsBtn = Wire("TermsBtn", OnTermsBtnClick);
        _cancelBtn = Wire("CancelBtn", OnCancelBtnClick);
        _okBtn = Wire("OKBtn", OnOKBtnClick);
    }

    public override void Init(object? param)
    {
        base.Init(param);
        SetText("TitleText", ComplianceTexts.Get(ComplianceTexts.PrivacyTitle));
        SetText("MessageText", ComplianceTexts.Get(ComplianceTexts.PrivacyMessage));
        SetCaption(_privacyBtn, ComplianceTexts.Get(ComplianceTexts.PrivacyRead));
        SetCaption(_termsBtn, ComplianceTexts.Get(ComplianceTexts.TermsRead));
        SetCaption(_cancelBtn, ComplianceTexts.Get(ComplianceTexts.Decline));
        SetCaption(_okBtn, ComplianceTexts.Get(ComplianceTexts.Accept));
    }

    private void OnPrivacyBtnClick() => OpenReader(CompliancePaths.PrivacyDetail);

    private void OnTermsBtnClick() => OpenReader(CompliancePaths.TermsDetail);

    private void OnCancelBtnClick()
    {
        Result = UIResult.Cancel;
        Close(true);
    }

    private void OnOKBtnClick()
    {
        StoragerManager.Instance.SetInt(StoragerManager.Instance.cv_isPrivacy, 1);
        Result = UIResult.OK;
        Close(true);
    }

    /// <summary>A reader already open (a double tap) is left as it is.</summary>
    internal static void OpenReader(string path)
    {
        if (!GI.DialogMgr.HasDialog(path))
        {
            GI.DialogMgr.Create(path);
        }
    }
}
