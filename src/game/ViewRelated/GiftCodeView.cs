using System.Globalization;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Timing;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Services.CDKey;

namespace Salvo.Game.ViewRelated;

/// <summary>
/// The gift-code entry, opened from the HUD over the paused game: the player types a code and
/// redeems it; a redeemed code's goods are added to the money total once, and every refusal or
/// failure is said in the view in words a player understands.
/// </summary>
public sealed class GiftCodeView : Component
{
    public static readonly Color Success = new(0.45f, 0.9f, 0.5f);
    public static readonly Color Problem = new(1f, 0.55f, 0.45f);

    public InputField? codeField;
    public Text? statusText;

    private int _request;

    /// <summary>Pauses the game and shows the entry, empty and ready for typing.</summary>
    public void Open()
    {
        GameHooks.PlaySound(GameConfig.Button);
        Time.TimeScale = 0f;
        SceneObject.SetActive(true);
        SetStatus(string.Empty, Color.White);
        if (codeField is not null)
        {
            codeField.Text = string.Empty;
            EventSystem.SetSelectedGameObject(codeField.SceneObject);
        }
    }

    /// <summary>Hides the entry and lets the game run again.</summary>
    public void Close()
    {
        GameHooks.PlaySound(GameConfig.Button);
        _request++;
        Time.TimeScale = 1f;
        SceneObject.SetActive(false);
    }

    /// <summary>Redeems the typed code (spaces round it dropped).</summary>
    public void Redeem()
    {
        GameHooks.PlaySound(GameConfig.Button);
        var code = codeField?.Text.Trim() ?? string.Empty;
        var request = ++_request;
        SetStatus(GI.Language.GetText("game_gift_waiting", "兑换中……"), Color.White);
        // The SDK leaves its loading panel to a time-out in game time, which stands still while
        // this view pauses the game: the view takes it down itself once the answer is in.
        CDKeyManager.GetInstance().ReqCdkey(code, data =>
        {
            GI.AlertMgr.HideLoading();
            // The goods are the player's even when the view was closed meanwhile.
            UIController.instance?.UpdateMoneyCount(Math.Max(0, data.goodsNum));
            if (request == _request)
            {
                SetStatus(string.Format(CultureInfo.InvariantCulture, GI.Language.GetText("game_gift_done", "兑换成功：金币 +{0}"), data.goodsNum), Success);
                codeField?.SetTextWithoutNotify(string.Empty);
            }
        }, error =>
        {
            GI.AlertMgr.HideLoading();
            if (request == _request)
            {
                SetStatus(Reason(error), Problem);
            }
        });
    }

    /// <summary>What the player is told for each reason a code was not redeemed.</summary>
    public static string Reason(CVCdkeyError error) => error switch
    {
        CVCdkeyError.codeErr => GI.Language.GetText("game_gift_bad_code", "礼包码是 6 到 32 个字符"),
        CVCdkeyError.hasUsed => GI.Language.GetText("game_gift_used", "礼包码无效或已经用过了"),
        _ => GI.Language.GetText("game_gift_failed", "网络不好，请稍后再试"),
    };

    private void SetStatus(string text, Color color)
    {
        if (statusText is not null && !statusText.IsDestroyed)
        {
            statusText.Content = text;
            statusText.Color = color;
        }
    }
}
