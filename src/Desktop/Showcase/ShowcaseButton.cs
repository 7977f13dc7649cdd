using System.Globalization;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;

namespace Salvo.Desktop.Showcase;

/// <summary>
/// Counts clicks of the showcase's UI button (delivered by the event system): shows the count on
/// the button's label and on the world title, repaints the badge sprite on the first click, and logs
/// each click.
/// </summary>
internal sealed class ShowcaseButton : Component
{
    /// <summary>Stored-preferences key of the clicks made in the last run.</summary>
    public const string ClicksKey = "Showcase.Button.clicks";

    /// <summary>Stored-preferences key counting runs that ended through the quit path.</summary>
    public const string CleanQuitsKey = "Showcase.cleanQuits";

    public Button? Button;

    public Text? Label;

    /// <summary>The world text that shows the count too.</summary>
    public WorldText? Title;

    /// <summary>Repainted on the first click.</summary>
    public SpriteRenderer? Badge;

    public int Clicks { get; private set; }

    protected override void OnStart() => Button?.OnClick.AddListener(Click);

    /// <summary>Proves the quit path ran: quit calls come first, the stored preferences are written after them.</summary>
    protected override void OnAppQuit() => StoredPreferences.SetInt(CleanQuitsKey, StoredPreferences.GetInt(CleanQuitsKey) + 1);

    private void Click()
    {
        Clicks++;
        var count = Clicks.ToString(CultureInfo.InvariantCulture);
        if (Label is not null)
        {
            Label.Content = "已点击 " + count;
        }
        if (Title is not null)
        {
            Title.Text = ShowcaseScene.TitleText + " · " + count;
        }
        if (Clicks == 1 && Badge?.Sprite?.Texture is { } texture)
        {
            ShowcaseBadge.Paint(texture, ShowcaseBadge.Clicked);
        }
        StoredPreferences.SetInt(ClicksKey, Clicks);
        Log.Info("Showcase.Button.clicked " + count);
    }
}
