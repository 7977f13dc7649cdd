using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Storage;
using Salvo.Game.Levels;

namespace Salvo.Game;

/// <summary>
/// Tells the player when progress cannot be saved (a full disk, a read-only folder): a banner
/// under the HUD, over every screen, shown while the last write of the stored preferences failed
/// and gone once one succeeds. The game goes on meanwhile; the store retries on the next change.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const string Title = "无法保存进度";
    public const string Line = "存储空间不足或文件夹只读，游戏继续，稍后自动重试";

    private static readonly Color s_panel = new(0.1f, 0.06f, 0.08f, 0.88f);
    private static readonly Color s_stripe = new(0.93f, 0.3f, 0.24f);
    private static readonly Color s_line = new(1f, 0.86f, 0.82f);

    /// <summary>The banner; active exactly while saving fails.</summary>
    public SceneObject? banner;

    /// <summary>Adds the notice to the current runtime, kept across scene loads; does nothing if it is there already.</summary>
    public static SaveFailureNotice Install()
    {
        if (SceneObject.FindObjectOfType<SaveFailureNotice>() is { } existing)
        {
            return existing;
        }
        // Above the end screens and the evolution screen: a lost save matters more than any of them.
        var canvas = ScreenParts.Canvas("Save Failure Canvas", sortingOrder: 50);
        var banner = ScreenParts.Image(canvas, "Save Failure Banner", s_panel, ScreenParts.Top, new Vector2(0f, -190f), new Vector2(960f, 170f)).SceneObject;
        ScreenParts.Image(banner, "Stripe", s_stripe, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(18f, 170f));
        var title = ScreenParts.Box(banner, "Title", new Vector2(0.5f, 1f), new Vector2(9f, -18f), new Vector2(880f, 70f));
        ScreenParts.Label(title, "Title Text", Title, 54, Color.White);
        var line = ScreenParts.Box(banner, "Line", new Vector2(0.5f, 0f), new Vector2(9f, 22f), new Vector2(880f, 56f));
        ScreenParts.Label(line, "Line Text", Line, 36, s_line);
        banner.SetActive(false);
        var notice = canvas.AddComponent<SaveFailureNotice>();
        notice.banner = banner;
        SceneObject.DontDestroyOnLoad(canvas);
        return notice;
    }

    protected override void OnAfterFrame()
    {
        var failing = StoredPreferences.SaveFailing;
        if (banner is not null && banner.ActiveSelf != failing)
        {
            banner.SetActive(failing);
        }
    }
}
