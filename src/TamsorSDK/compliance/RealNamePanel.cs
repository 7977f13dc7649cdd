using Salvo.Engine.Routines;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.Net;
using Salvo.TamsorFramework.UI;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Compliance;

/// <summary>
/// The real-name check: the player enters a name and an identity-card number, the maker's server
/// checks them, and only a passed check closes the dialog (storing <c>cv_isVerified</c> = 1); a
/// refusal shows the server's message and the dialog stays for another try. The name and the
/// number never reach a log line, and they are sent only over HTTPS or to the loopback interface.
/// </summary>
public class RealNamePanel : ComplianceDialog
{
    public const string AuthenticationPath = "app/antiAddiction/authenticationCheck";
    public const float ToastSeconds = 1.6f;
    public const string Hidden = "***";

    private InputField? _nameInput;
    private InputField? _idCardInput;
    private Button? _cofirmBtn;
    private Routine? _request;
    private string _sentName = string.Empty;
    private string _sentId = string.Empty;

    /// <summary>True while a check is on its way to the server.</summary>
    public bool IsChecking => _request is { IsDone: false };

    protected override void OnWake()
    {
        _nameInput = GetCompoentWithPath<InputField>("NameInput");
        _idCardInput = GetCompoentWithPath<InputField>("IDCardInput");
        _cofirmBtn = Wire("ConfirmBtn", OnConfirmBtnClick);
    }

    public override void Init(object? param)
    {
        base.Init(param);
        SetText("TitleText", ComplianceTexts.Get(ComplianceTexts.RealNameTitle));
        SetText("MessageText", ComplianceTexts.Get(ComplianceTexts.RealNameMessage));
        SetText("NameInput/Placeholder", ComplianceTexts.Get(ComplianceTexts.NamePlaceholder));
        SetText("IDCardInput/Placeholder", ComplianceTexts.Get(ComplianceTexts.IdPlaceholder));
        SetCaption(_cofirmBtn, ComplianceTexts.Get(ComplianceTexts.RealNameConfirm));
    }

    /// <summary>Checks the two fields and sends them; a tap while a check is on its way does nothing.</summary>
    public void OnConfirmBtnClick()
    {
        if (IsChecking)
        {
            return;
        }
        var name = _nameInput?.Text ?? string.Empty;
        var id = _idCardInput?.Text ?? string.Empty;
        if (string.IsNullOrWhiteSpace(name))
        {
            Debug.LogSDK("RealNamePanel.OnConfirmBtnClick.name is null");
            GI.Alert.ShowLan(ComplianceTexts.NameCantNull, ToastSeconds);
            return;
        }
        if (id.Length is not (15 or 18))
        {
            Debug.LogSDK("RealNamePanel.OnConfirmBtnClick.id is invalid");
            GI.Alert.ShowLan(ComplianceTexts.IdCardCantNull, ToastSeconds);
            return;
        }
        Send(name, id);
    }

    private void Send(string name, string id)
    {
        if (!PersonalDataAddress.IsAllowed(HttpManager.OnBase(AuthenticationPath), out var reason))
        {
            Debug.LogSDK("RealNamePanel.AuthenticationRequest.refused: " + reason + "; the name and ID number are not sent");
            GI.Alert.ShowLan(ComplianceTexts.UnknownError, ToastSeconds);
            return;
        }
        _sentName = name;
        _sentId = id;
        var sdk = CVSDKManager.Instance.GetSDK();
        var body = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["idNum"] = id,
            ["realName"] = name,
            ["uuid"] = sdk?.GetUUID() ?? string.Empty,
        };
        GI.Alert.ShowLoading(AlertManager.LoadingSeconds);
        _request = GI.Http.Post1Private(AuthenticationPath, body, OnAnswer, OnFailed, sdk?.GetHttpHeader());
    }

    private void OnAnswer(string text)
    {
        GI.Alert.HideLoading();
        if (!SdkJson.TryRead<AuthenticationCheckRespon>(text, out var answer, out var error) || answer is null)
        {
            Debug.LogSDK("RealNamePanel.AuthenticationRequest.error " + Redact(error ?? "the answer is empty"));
            GI.Alert.ShowLan(ComplianceTexts.UnknownError, ToastSeconds);
            return;
        }
        if (answer.code != AuthenticationCheckRespon.SuccessCode || answer.data is null)
        {
            Debug.LogSDK("RealNamePanel.AuthenticationRequest.error " + answer.code + " " + Redact(answer.msg));
            GI.Alert.Show(answer.msg.Length > 0 ? answer.msg : ComplianceTexts.Get(ComplianceTexts.UnknownError), ToastSeconds);
            return;
        }
        StoragerManager.Instance.SetInt(StoragerManager.Instance.cv_isVerified, 1);
        Debug.LogSDK("RealNamePanel.AuthenticationRequest.done: verified");
        GI.Alert.ShowLan(ComplianceTexts.AuthSuc, ToastSeconds);
        Result = UIResult.OK;
        Close(true);
    }

    // The loading panel is left to its own time-out here, as the check's transport failures are.
    private void OnFailed(string body)
    {
        Debug.LogSDK("RealNamePanel.AuthenticationRequest.error " + (body.Length == 0 ? "no answer" : Shorten(Redact(body))));
        GI.Alert.ShowLan(ComplianceTexts.UnknownError, ToastSeconds);
    }

    protected override void OnDestroy() => GI.Routines.Stop(_request);

    protected override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        _request = null;
        _sentName = string.Empty;
        _sentId = string.Empty;
    }

    /// <summary>The text with the name and the number it was sent for masked, should a server echo them back.</summary>
    private string Redact(string text)
    {
        foreach (var secret in new[] { _sentId, _sentName })
        {
            if (secret.Trim().Length > 0)
            {
                text = text.Replace(secret.Trim(), Hidden, StringComparison.OrdinalIgnoreCase);
            }
        }
        return text;
    }

    private static string Shorten(string text) => text.Length <= 300 ? text : string.Concat(text.AsSpan(0, 300), "…");
}
