using Salvo.Engine.UI;
using Salvo.TamsorFramework.UI;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Compliance;

/// <summary>
/// The second chance after a decline: accepting stores <c>cv_isPrivacy</c> = 1 and the start-up
/// goes on; declining again closes the panel and asks the platform layer to quit the game.
/// </summary>
public class PrivacyConfirmPPanel : ComplianceDialog
{
    private Button? _cancelBtn;
    private Button? _okBtn;

    protected override void OnWake()
    {
        _cancelBtn = Wire("CancelBtn", OnCancelBtnClick);
        _okBtn = Wire("OKBtn", OnOKBtnClick);
    }

    public override void Init(object? param)
    {
        base.Init(param);
        SetText("TitleText", ComplianceTexts.Get(ComplianceTexts.ConfirmTitle));
        SetText("MessageText", ComplianceTexts.Get(ComplianceTexts.ConfirmMessage));
        SetCaption(_cancelBtn, ComplianceTexts.Get(ComplianceTexts.ConfirmDecline));
        SetCaption(_okBtn, ComplianceTexts.Get(ComplianceTexts.ConfirmAccept));
    }

    private void OnCancelBtnClick()
    {
        Result = UIResult.Cancel;
        Close(true);
        TamsorFramework.Utility.Debug.LogSDK("PrivacyConfirmPPanel.OnCancelBtnClick: terms declined twice, quitting");
        CVSDKManager.Instance.GetSDK()?.QuitGame();
    }

    private void OnOKBtnClick()
    {
        StoragerManager.Instance.SetInt(StoragerManager.Instance.cv_isPrivacy, 1);
        Result = UIResult.OK;
        Close(true);
    }
}
