/*
 * Builds two overlay screens, a leaderboard and a gift-code form, along with the HUD buttons that
 * open them. BuildRankAndGift is the entry point: it builds both views first, because each button
 * is bound to its view's Open method. Both canvases start inactive and are sorted at 21 and 22,
 * above the settings panel at 20. The code here only lays out parts and hands them to RankView and
 * GiftCodeView, whose methods are the click handlers. The HUD must already exist, so BuildHud has
 * to run before this.
 */
using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ViewRelated;

namespace Salvo.Game.Levels;

/// <summary>
/// The leaderboard and the gift-code entry: their buttons on the HUD under the settings button,
/// their views over the paused game, and the score a won level submits. The views stretch with the
/// screen's height, so they fit a portrait and a landscape window alike.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    /// <summary>
    /// Built-in words for the labels. Each is paired with a language key where it is used, so new
    /// wording here must be matched in the texts behind that key.
    /// </summary>
    public const string RankCaption = "排行";
    public const string GiftCaption = "礼包";
    public const string RankTitle = "排行榜";
    public const string GlobalTabCaption = "全国榜";
    public const string ProvinceTabCaption = "省份榜";
    public const string GiftTitle = "礼包兑换";
    public const string GiftLine = "输入礼包码，领取金币奖励";
    public const string GiftPlaceholder = "输入礼包码";
    public const string RedeemCaption = "兑换";

    /// <summary>Rows the leaderboard view holds; a longer board shows its first rows.</summary>
    public const int RankRows = 50;

    /// <summary>
    /// Distance from the top of one row to the top of the next. RankRow and the view's rowHeight
    /// both take it from here, so placement and scrolling agree.
    /// </summary>
    private const float RowHeight = 92f;

    private static readonly Color s_redeem = new(0.22f, 0.7f, 0.36f);
    private static readonly Color s_field = new(0.96f, 0.97f, 1f);
    private static readonly Color s_fieldText = new(0.1f, 0.12f, 0.22f);

    private static void BuildRankAndGift(UIController ui, SceneObject controllers)
    {
        // Placed on the controllers' object rather than on the leaderboard canvas, which stays
        // inactive until it is opened.
        controllers.AddComponent<RankScore>();
        var rank = BuildRankView();
        var gift = BuildGiftView();
        // The settings button spans 180 to 290 below the top edge. A step of 130 with a height of
        // 110 puts these at 310 to 420 and 440 to 550, leaving 20 between neighbours.
        HudButton(ui, "Rank Button", RankCaption, "game_rank_button", -310f, rank.Open);
        HudButton(ui, "Gift Button", GiftCaption, "game_gift_button", -440f, gift.Open);
    }

    private static void HudButton(UIController ui, string name, string caption, string key, float y, Action onClick)
    {
        var button = ScreenParts.Button(ui.HUD!, name, caption, s_panel, ScreenParts.TopRight, new Vector2(-40f, y), new Vector2(130f, 110f), onClick);
        // The HUD is still inactive while it is being built, so the search has to include inactive
        // objects to find the caption.
        var text = button.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!;
        text.FontSize = 44;
        Localised(text, key);
    }

    /// <summary>A panel the height of the screen (less a margin) and 940 wide, centred.</summary>
    private static SceneObject TallPanel(SceneObject canvas)
    {
        var panel = ScreenParts.Image(canvas, "Panel", s_settingsPanel, ScreenParts.Center, Vector2.Zero, Vector2.Zero);
        // Replaces the zero layout given above. The anchors share one x, so 940 is the full width;
        // they differ in y, so the height is 94% of the canvas plus 0, about 1805 on a 1920
        // canvas.
        panel.RectTransform.SetLayout(new Vector2(0.5f, 0.03f), new Vector2(0.5f, 0.97f), ScreenParts.Center, Vector2.Zero, new Vector2(940f, 0f));
        return panel.SceneObject;
    }

    private static RankView BuildRankView()
    {
        var canvas = ScreenParts.Canvas("Rank Panel", sortingOrder: 21, active: false);
        // Added before the parts because the tabs and the close button bind to this component's
        // methods as they are made.
        var view = canvas.AddComponent<RankView>();
        ScreenParts.Shade(canvas, s_shade);
        var panel = TallPanel(canvas);
        var title = ScreenParts.Box(panel, "Title", ScreenParts.Top, new Vector2(0f, -24f), new Vector2(880f, 120f));
        Localised(ScreenParts.Label(title, "Title Text", RankTitle, 84, s_gold), "game_rank_title");

        // Each tab is 410 wide and centred 215 from the middle, so they span -420 to -10 and 10 to
        // 420 with a gap of 20. They end 260 below the panel's top, 20 above the board.
        view.globalTab = Tab(panel, "Global Tab", GlobalTabCaption, "game_rank_global", -215f, view.ShowGlobal);
        view.provinceTab = Tab(panel, "Province Tab", ProvinceTabCaption, "game_rank_province", 215f, view.ShowProvinces);

        var viewport = ScreenParts.Image(panel, "Board", new Color(0f, 0f, 0f, 0.18f), ScreenParts.Center, Vector2.Zero, Vector2.Zero);
        // Below the tabs (280 from the top) and above the own line and the close button (330 from the foot).
        viewport.RectTransform.SetLayout(Vector2.Zero, Vector2.One, ScreenParts.Center, new Vector2(0f, 25f), new Vector2(-60f, -610f));
        // The board must catch pointer input for a drag on it to scroll, and the mask clips rows
        // that lie outside it.
        viewport.RaycastTarget = true;
        viewport.AddComponent<RectMask2D>();
        var content = ScreenParts.Box(viewport.SceneObject, "Rows", ScreenParts.Top, Vector2.Zero, Vector2.Zero);
        // Spans the board's width and hangs from its top edge with no height yet. Rows are placed
        // downwards from that edge, so extra height must grow downwards as well.
        RectTransform.Of(content).SetLayout(new Vector2(0f, 1f), Vector2.One, ScreenParts.Top, Vector2.Zero, Vector2.Zero);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Content = RectTransform.Of(content);
        view.scroll = scroll;
        // Rows are made when a board first needs them, so a level loads without them.
        view.maxRows = RankRows;
        view.rowHeight = RowHeight;
        // The lambda keeps hold of the content object, so rows made later still land inside the
        // scrolled area. The index alone decides a row's position.
        view.rowFactory = i => RankRow(content, i);
        // A child of the board but not of the rows, so it stays in place while they scroll.
        var status = ScreenParts.Box(viewport.SceneObject, "Status", ScreenParts.Top, new Vector2(0f, -40f), new Vector2(820f, 120f));
        view.statusText = ScreenParts.Label(status, "Status Text", string.Empty, 52, Color.White);

        // Sits on the panel outside the scrolled board, so it stays visible at any scroll
        // position. It spans 200 to 310 from the foot, between the close button's top at 170 and
        // the board's lower edge at 330.
        var own = ScreenParts.Image(panel, "Own Line", new Color(1f, 0.84f, 0.3f, 0.22f), ScreenParts.Bottom, new Vector2(0f, 200f), new Vector2(880f, 110f)).SceneObject;
        view.ownText = ScreenParts.Label(own, "Own Text", string.Empty, 46, Color.White);
        var close = ScreenParts.Button(panel, "Close Button", CloseCaption, s_close, ScreenParts.Bottom, new Vector2(0f, 40f), new Vector2(400f, 130f), view.Close);
        Localised(close.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!, "game_close");
        return view;
    }

    /// <summary>
    /// Both tabs start in the idle colour. The background image is returned, not the button, so
    /// that the view can hold it.
    /// </summary>
    private static Image Tab(SceneObject panel, string name, string caption, string key, float x, Action onClick)
    {
        var tab = ScreenParts.Button(panel, name, caption, RankView.IdleTab, ScreenParts.Top, new Vector2(x, -160f), new Vector2(410f, 100f), onClick);
        var text = tab.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!;
        text.FontSize = 52;
        Localised(text, key);
        return tab.SceneObject.GetComponent<Image>()!;
    }

    /// <summary>Row <paramref name="index"/>: the place at the left, the name in the middle, the levels at the right.</summary>
    private static RankLine RankRow(SceneObject content, int index)
    {
        var row = ScreenParts.Image(content, $"Row {index}", RankView.Row, ScreenParts.Top, Vector2.Zero, Vector2.Zero);
        // Row 3 starts 276 below the top and is 84 high, leaving 8 before row 4 at 368. The width
        // is the content's less 16, so 864 on the 880 board.
        row.RectTransform.SetLayout(new Vector2(0f, 1f), Vector2.One, ScreenParts.Top, new Vector2(0f, -index * RowHeight), new Vector2(-16f, RowHeight - 8f));
        var line = new RankLine { background = row };
        var place = ScreenParts.Box(row.SceneObject, "Place", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(110f, 80f));
        line.rankText = ScreenParts.Label(place, "Place Text", string.Empty, 48, s_gold);
        var name = ScreenParts.Box(row.SceneObject, "Name", new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(470f, 80f));
        line.nameText = ScreenParts.Label(name, "Name Text", string.Empty, 46, Color.White, TextAlignment.MiddleLeft);
        // Measured from the right edge: 864 - 24 - 230 = 610, exactly where the name box ends (140
        // + 470). Widening either box makes them overlap.
        var score = ScreenParts.Box(row.SceneObject, "Score", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(230f, 80f));
        line.scoreText = ScreenParts.Label(score, "Score Text", string.Empty, 46, Color.White, TextAlignment.MiddleRight);
        // The row is handed over hidden and empty; it has to be activated once its texts are
        // filled.
        row.SceneObject.SetActive(false);
        return line;
    }

    /// <summary>A card within 440 units of the middle, so it fits a landscape window: title, line, the field, the redeem button, the outcome and the close button.</summary>
    private static GiftCodeView BuildGiftView()
    {
        var canvas = ScreenParts.Canvas("Gift Panel", sortingOrder: 22, active: false);
        var view = canvas.AddComponent<GiftCodeView>();
        ScreenParts.Shade(canvas, s_shade);
        // Measured from the card's middle, the parts run down without overlap: the line ends at
        // 210, the field spans 180 to 40, the button -5 to -135, the status -155 to -245 and the
        // close button -280 to -400. Moving or enlarging one means checking its neighbours.
        var card = ScreenParts.Image(canvas, "Panel", s_settingsPanel, ScreenParts.Center, Vector2.Zero, new Vector2(900f, 880f)).SceneObject;
        var title = ScreenParts.Box(card, "Title", ScreenParts.Top, new Vector2(0f, -30f), new Vector2(840f, 120f));
        Localised(ScreenParts.Label(title, "Title Text", GiftTitle, 84, s_gold), "game_gift_title");
        var line = ScreenParts.Box(card, "Line", ScreenParts.Top, new Vector2(0f, -150f), new Vector2(840f, 80f));
        Localised(ScreenParts.Label(line, "Line Text", GiftLine, 46, Color.White), "game_gift_line");

        view.codeField = CodeField(card);
        var redeem = ScreenParts.Button(card, "Redeem Button", RedeemCaption, s_redeem, ScreenParts.Center, new Vector2(0f, -70f), new Vector2(420f, 130f), view.Redeem);
        Localised(redeem.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!, "game_gift_redeem");
        var status = ScreenParts.Box(card, "Status", ScreenParts.Center, new Vector2(0f, -200f), new Vector2(840f, 90f));
        // Starts empty and has no language key, unlike the fixed labels; the view holds it to show
        // the outcome.
        view.statusText = ScreenParts.Label(status, "Status Text", string.Empty, 50, Color.White);
        var close = ScreenParts.Button(card, "Close Button", CloseCaption, s_close, ScreenParts.Bottom, new Vector2(0f, 40f), new Vector2(360f, 120f), view.Close);
        Localised(close.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!, "game_close");
        return view;
    }

    private static InputField CodeField(SceneObject card)
    {
        var box = ScreenParts.Image(card, "Code Field", s_field, ScreenParts.Center, new Vector2(0f, 110f), new Vector2(760f, 140f));
        // The box is what the player taps to start typing, so it must receive pointer input.
        box.RaycastTarget = true;
        var field = box.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.CharacterLimit = 32;
        // The placeholder and the typed text share the same 700 by 120 area, 30 in from each side
        // of the field, so the typed code appears where the hint stood.
        var placeholderBox = ScreenParts.Box(box.SceneObject, "Placeholder", ScreenParts.Center, Vector2.Zero, new Vector2(700f, 120f));
        var placeholder = ScreenParts.Label(placeholderBox, "Placeholder Text", GiftPlaceholder, 56, new Color(0.55f, 0.57f, 0.65f));
        Localised(placeholder, "game_gift_placeholder");
        var textBox = ScreenParts.Box(box.SceneObject, "Text", ScreenParts.Center, Vector2.Zero, new Vector2(700f, 120f));
        field.TextComponent = ScreenParts.Label(textBox, "Code Text", string.Empty, 60, s_fieldText);
        field.Placeholder = placeholder;
        return field;
    }
}
