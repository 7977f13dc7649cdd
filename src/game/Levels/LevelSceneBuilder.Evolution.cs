/*
 * Builds the controller and the screen it drives as one unit. BuildEvolution makes the controller
 * on an inactive object, finds or creates the canvas, and has BuildEvolutionScreen fill it, with
 * BuildCard called once per era; the controller object is switched on last. The run's target year
 * feeds both the controller and the slide distance, so the counter and the row of cards end on the
 * same era.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Content;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Levels;

/// <summary>
/// The weapon evolution: its controller, and its screen on the HUD's evolution canvas — a row of
/// weapon cards, one per era, that slides until the level's era sits in the gold frame, over the
/// year counter that climbs to the target year.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    public const string EvolutionTitle = "武器进化";
    public const string EvolutionYearCaption = "年份";
    public const string EvolutionHint = "穿过射击门，升级你的武器";

    /// <summary>Distance between two cards of the row, reference units.</summary>
    public const float CardSpacing = 330f;

    private static readonly Vector2 s_card = new(280f, 340f);
    private static readonly Color s_evolutionShade = new(0.05f, 0.07f, 0.16f, 0.96f);
    private static readonly Color s_cardBack = new(0.16f, 0.2f, 0.34f);
    private static readonly Color s_band = new(1f, 1f, 1f, 0.08f);

    private void BuildEvolution(UIController ui)
    {
        // Starts inactive so that the controller does not go live before its row, year text and
        // sound are set.
        var controllerObject = new SceneObject("Evolution Controller", active: false);
        var evolution = controllerObject.AddComponent<EvolutionController>();
        evolution.targetYear = GunRun.TargetYear;
        var source = controllerObject.AddComponent<AudioSource>();
        // Activating the object below would otherwise start the clip while the level is still
        // being built.
        source.PlayOnEnable = false;
        source.Clip = Resources.Load<AudioClip>(GameConfig.Evolution);
        // A canvas the UI already holds is reused; a new one starts hidden and is stored back, so
        // that the UI controller and this screen share one object.
        var canvas = ui.gunEvolutionCanvas ?? ScreenParts.Canvas("Gun Evolution Canvas", sortingOrder: 5, active: false);
        ui.gunEvolutionCanvas = canvas;
        BuildEvolutionScreen(canvas, evolution);
        controllerObject.SetActive(true);
    }

    private void BuildEvolutionScreen(SceneObject canvas, EvolutionController evolution)
    {
        ScreenParts.Shade(canvas, s_evolutionShade);
        var title = ScreenParts.Box(canvas, "Title", ScreenParts.Center, new Vector2(0f, 620f), new Vector2(1000f, 160f));
        ScreenParts.Label(title, "Title Text", EvolutionTitle, 110, s_gold);
        ScreenParts.Image(canvas, "Band", s_band, ScreenParts.Center, new Vector2(0f, 150f), new Vector2(1080f, 470f));
        // Stays put while the row moves. It is 310 by 370, which leaves a gold edge of 15 around a
        // card; the neighbouring card starts 190 from the centre, clear of the frame's edge at
        // 155.
        ScreenParts.Image(canvas, "Frame", s_gold, ScreenParts.Center, new Vector2(0f, 150f), s_card + new Vector2(30f));

        // Shares its centre with the frame, so the card of era 0 sits in the frame before any
        // slide. Moving one without the other would break the alignment.
        var row = ScreenParts.Box(canvas, "Guns Row", ScreenParts.Center, new Vector2(0f, 150f), new Vector2(CardSpacing, s_card.Y));
        for (var era = 0; era < GunModels.Count; era++)
        {
            BuildCard(row, era);
        }
        evolution.gunsRow = Engine.UI.RectTransform.Of(row);
        var slide = canvas.AddComponent<EvolutionScreenSlide>();
        slide.evolution = evolution;
        // Card n stands n spacings right of the row's centre, so this is how far the row must
        // travel to frame the target era: era 2 needs 660 units. Cards and slide must keep using
        // the same spacing.
        slide.referenceSlide = GunModels.EraOf(GunRun.TargetYear) * CardSpacing;

        var caption = ScreenParts.Box(canvas, "Year Caption", ScreenParts.Center, new Vector2(0f, -220f), new Vector2(600f, 80f));
        ScreenParts.Label(caption, "Year Caption Text", EvolutionYearCaption, 56, Color.White);
        var years = ScreenParts.Box(canvas, "Years", ScreenParts.Center, new Vector2(0f, -360f), new Vector2(800f, 220f));
        // The counter shows the first year until the controller, which receives this label,
        // changes it.
        evolution.yearsText = ScreenParts.Label(years, "Years Text", GunModels.FirstYear.ToString(CultureInfo.InvariantCulture), 170, s_gold);
        var hint = ScreenParts.Box(canvas, "Hint", ScreenParts.Center, new Vector2(0f, -620f), new Vector2(1000f, 90f));
        ScreenParts.Label(hint, "Hint Text", EvolutionHint, 52, new Color(1f, 1f, 1f, 0.85f));
    }

    /// <summary>One era's card: the weapon's picture, its name and the year the era starts.</summary>
    private static void BuildCard(SceneObject row, int era)
    {
        // The picture, name and year are children of the card, placed from its centre, so they
        // travel with it when the row slides.
        var card = ScreenParts.Image(row, $"Card {era}", s_cardBack, ScreenParts.Center, new Vector2(era * CardSpacing, 0f), s_card).SceneObject;
        GunModels.Picture(card, "Picture", GunModels.NameOfEra(era), new Vector2(0f, 55f), new Vector2(230f, 130f));
        var name = ScreenParts.Box(card, "Name", ScreenParts.Center, new Vector2(0f, -65f), new Vector2(260f, 70f));
        ScreenParts.Label(name, "Name Text", GunModels.CaptionOfEra(era), 48, Color.White);
        // Spans -160 to -100, directly under the name's box and 10 above the card's lower edge at
        // -170, so a taller box needs the others moved.
        var year = ScreenParts.Box(card, "Year", ScreenParts.Center, new Vector2(0f, -130f), new Vector2(260f, 60f));
        ScreenParts.Label(year, "Year Text", GunModels.YearOfEra(era).ToString(CultureInfo.InvariantCulture), 44, s_gold);
    }
}
