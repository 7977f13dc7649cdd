using System.Globalization;
using Salvo.Engine.Input;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Storage;

namespace Salvo.Desktop.Showcase;

/// <summary>
/// A button made of a world-space quad and a label: a press of the primary pointer on the quad
/// (a ray from the main camera through the pointer) counts a click, shows the count and logs it.
/// </summary>
internal sealed class ShowcaseButton : Component
{
    /// <summary>Stored-preferences key of the clicks made in the last run.</summary>
    public const string ClicksKey = "Showcase.Button.clicks";

    /// <summary>Stored-preferences key counting runs that ended through the quit path.</summary>
    public const string CleanQuitsKey = "Showcase.cleanQuits";

    public WorldText? Label;

    /// <summary>Repainted on the first click.</summary>
    public SpriteRenderer? Badge;

    public int Clicks { get; private set; }

    protected override void OnFrame()
    {
        if (!Input.GetMouseButtonDown(0) || Camera.Main is not { } camera)
        {
            return;
        }
        if (RayRectangle.Hits(camera.ScreenPointToRay(Input.MousePosition), Transform))
        {
            Click();
        }
    }

    /// <summary>Proves the quit path ran: quit calls come first, the stored preferences are written after them.</summary>
    protected override void OnAppQuit() => StoredPreferences.SetInt(CleanQuitsKey, StoredPreferences.GetInt(CleanQuitsKey) + 1);

    private void Click()
    {
        Clicks++;
        var count = Clicks.ToString(CultureInfo.InvariantCulture);
        if (Label is not null)
        {
            Label.Text = "已点击 " + count;
        }
        if (Clicks == 1 && Badge?.Sprite?.Texture is { } texture)
        {
            ShowcaseBadge.Paint(texture, ShowcaseBadge.Clicked);
        }
        StoredPreferences.SetInt(ClicksKey, Clicks);
        Log.Info("Showcase.Button.clicked " + count);
    }
}
