/*
 * Checks which screens, texts and stored values the UI controller produces as the game state
 * changes. A ScreensFixture builds the screens, Activate and one host step start them, and the
 * test then sends states or calls the controller and reads back active flags, captions and
 * preferences. Preferences, language and optional panels must be set before activation where the
 * starting screens depend on them. Tests of delays also fix the frame time, so that checks can sit
 * closely on both sides of a moment.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Storage;
using Salvo.Engine.Timing;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;

namespace Salvo.Game.Tests.ControllerRelated;

public sealed class UIControllerTests
{
    // Visibility reads hud, tutorial, sniper panel, shooting screen, evolution screen; "-" where the level has none.
    [Theory]
    [InlineData("Create", true, true, "hud 0, tutorial 1, sniper 0, shooting 1, evolution 0")]
    [InlineData("Gameplay", true, true, "hud 1, tutorial 0, sniper 0, shooting 0, evolution 0")]
    [InlineData("Gameplay", false, false, "hud 1, tutorial 0, sniper -, shooting -, evolution 0")]
    [InlineData("Gameplay BulletCollection", true, true, "hud 0, tutorial 0, sniper 1, shooting 0, evolution 0")]
    [InlineData("Gameplay BulletCollection", false, true, "hud 1, tutorial 0, sniper -, shooting 0, evolution 0")]
    [InlineData("Gameplay BulletCollection Shooting", true, true, "hud 0, tutorial 0, sniper 0, shooting 1, evolution 0")]
    [InlineData("Gameplay BulletCollection Shooting", true, false, "hud 0, tutorial 0, sniper 0, shooting -, evolution 0")]
    [InlineData("Gameplay BulletCollection Shooting", false, false, "hud 0, tutorial 0, sniper -, shooting -, evolution 0")]
    [InlineData("Gameplay BulletCollection Shooting Gameplay", true, true, "hud 1, tutorial 0, sniper 0, shooting 0, evolution 0")]
    [InlineData("Gameplay FinishReached", true, true, "hud 1, tutorial 0, sniper 0, shooting 0, evolution 1")]
    [InlineData("Gameplay FinishReached Levelwin", true, true, "hud 1, tutorial 0, sniper 0, shooting 0, evolution 1")]
    public void Each_state_shows_its_screens(string states, bool sniperPanel, bool shootingCanvas, string expected)
    {
        using var host = new HeadlessHost();
        // A false flag leaves that screen out of the level, which then reads as "-" and must not
        // trip the controller.
        var fixture = new ScreensFixture(sniperPanel, shootingCanvas);
        fixture.Activate();
        host.Step();

        // The states are sent one after another and the screens are read after the last, so a row
        // tests a path and not just a state. For example, BulletCollection hides the HUD when
        // there is a sniper panel to take its place and keeps it when there is none, while
        // Shooting hides it either way.
        foreach (var state in states.Split(' '))
        {
            ScreensFixture.State.SetActionType(Enum.Parse<GameState>(state));
        }

        var ui = fixture.UI;
        // Joining the five flags into one string lets a failure show every screen at once.
        Assert.Equal(expected, $"hud {Shown(ui.HUD)}, tutorial {Shown(ui.gameStartTutorial)}, sniper {Shown(ui.sniperPanel)}, shooting {Shown(ui.fpsShootingCanvas)}, evolution {Shown(ui.gunEvolutionCanvas)}");
    }

    [Fact]
    public void The_shooting_stage_beginning_hides_the_sniper_panel_only_while_the_controller_is_enabled()
    {
        using var host = new HeadlessHost();
        var fixture = new ScreensFixture();
        fixture.Activate();
        host.Step();
        ScreensFixture.State.SetActionType(GameState.Gameplay);
        // This state brings up the sniper panel, which gives the hook below something to hide.
        ScreensFixture.State.SetActionType(GameState.BulletCollection);

        // The hook is raised directly while the state is still BulletCollection, so the panel is
        // hidden by the hook itself and not by a change to Shooting.
        GameHooks.StageBegan();
        Assert.False(fixture.UI.sniperPanel!.ActiveSelf);

        // The panel is shown again by hand, so if the disabled controller still listened, the
        // second raise would hide it.
        fixture.UI.sniperPanel.SetActive(true);
        fixture.UI.Enabled = false;
        GameHooks.StageBegan();
        Assert.True(fixture.UI.sniperPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(7, 35, "关卡7", "35")]
    [InlineData(12, 0, "关卡12", "0")]
    [InlineData(null, null, "关卡1", "0")]
    public void The_caption_and_the_money_come_from_the_stored_level_and_total(int? level, int? money, string caption, string shown)
    {
        using var host = new HeadlessHost();
        // The caption is a localised word followed by the level number, so the language has to be
        // chosen before the screens start.
        GI.Language.SetLanguage(SystemLanguage.ChineseSimplified);
        // A null leaves the key unwritten, which tests the defaults: level 1 and no money.
        if (level is { } l)
        {
            StoredPreferences.SetInt(GameController.LevelKey, l);
        }
        if (money is { } m)
        {
            StoredPreferences.SetInt(UIController.TotalMoneyKey, m);
        }
        var fixture = new ScreensFixture();
        fixture.Activate();
        host.Step();

        Assert.Equal(caption, fixture.UI.missionText!.Content);
        Assert.Equal(shown, fixture.UI.moneyCountText!.Content);
    }

    [Fact]
    public void Money_changes_are_shown_and_stored_and_the_next_level_starts_from_them()
    {
        using var host = new HeadlessHost();
        StoredPreferences.SetInt(UIController.TotalMoneyKey, 10);
        var fixture = new ScreensFixture();
        fixture.Activate();
        host.Step();

        fixture.UI.UpdateMoneyCount(5);
        // Changes add up on the stored total: 10 + 5 + 2 = 17.
        fixture.UI.UpdateMoneyCount(2);

        Assert.Equal("17", fixture.UI.moneyCountText!.Content);
        Assert.Equal(17, StoredPreferences.GetInt(UIController.TotalMoneyKey));
        // A second set of screens in the same host stands for the next level. It shares nothing
        // with the first but the preferences, so its 17 must come from there.
        var next = new ScreensFixture();
        next.Activate();
        host.Step();
        Assert.Equal("17", next.UI.moneyCountText!.Content);
    }

    /// <summary>
    /// Each row would leave the int range if added plainly: int.MaxValue - 1 + 2 is one too many,
    /// and int.MinValue + 1 - 5 is four too few. The total has to stop at the limit.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 2, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    public void Money_stops_at_the_ends_of_the_range_instead_of_wrapping(int stored, int added, int expected)
    {
        using var host = new HeadlessHost();
        StoredPreferences.SetInt(UIController.TotalMoneyKey, stored);
        var fixture = new ScreensFixture();
        fixture.Activate();
        host.Step();

        fixture.UI.UpdateMoneyCount(added);

        Assert.Equal(expected, fixture.UI.TotalMoney);
        // The stored value must be the limited one too, or the next level would start from a
        // different total.
        Assert.Equal(expected, StoredPreferences.GetInt(UIController.TotalMoneyKey));
    }

    [Theory]
    [InlineData(GameState.Levelwin, GameConfig.Win)]
    [InlineData(GameState.Levelfail, GameConfig.Lose)]
    public void The_end_screen_comes_after_real_seconds_while_paused_and_the_ad_waits_for_the_game_to_run(GameState end, string sound)
    {
        using var host = new HeadlessHost();
        // Frames of 0.02 s make the waits fine enough to check within a tenth of a second around
        // each delay.
        host.FrameTime = 0.02f;
        using var sounds = new SoundRecorder();
        var fixture = new ScreensFixture();
        fixture.Activate();
        host.Step();
        var screen = end == GameState.Levelwin ? fixture.UI.winCanvas! : fixture.UI.failCanvas!;
        var other = end == GameState.Levelwin ? fixture.UI.failCanvas! : fixture.UI.winCanvas!;
        // Time is stopped before the end state is sent, so the whole wait for the screen happens
        // while paused.
        Time.TimeScale = 0f;

        ScreensFixture.State.SetActionType(end);
        // Hidden at 1.44 s and shown at 1.54 s, so the screen's delay falls in that window of real
        // time.
        host.StepSeconds(1.44f);
        Assert.False(screen.ActiveSelf);
        Assert.Empty(sounds.Sounds);

        host.StepSeconds(0.1f);
        Assert.True(screen.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Assert.Equal([sound], sounds.Sounds);

        // Three paused seconds bring no ad, which shows that its wait counts game time and not
        // real time.
        host.StepSeconds(3f);
        Assert.Equal(0, sounds.Ads);

        Time.TimeScale = 1f;
        // Once time runs again, the ad is absent after 0.44 s and present after 0.54 s, whatever
        // time went by during the pause.
        host.StepSeconds(0.44f);
        Assert.Equal(0, sounds.Ads);
        host.StepSeconds(0.1f);
        Assert.Equal(1, sounds.Ads);
        // More time must bring neither a second ad nor a second end sound.
        host.StepSeconds(2f);
        Assert.Equal(1, sounds.Ads);
        Assert.Equal([sound], sounds.Sounds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_the_settings_clicks_pauses_and_shows_the_panel_if_the_level_has_one(bool panel)
    {
        using var host = new HeadlessHost();
        using var sounds = new SoundRecorder();
        var fixture = new ScreensFixture();
        // Without a panel the field stays null, and opening the settings must still click and
        // pause.
        var settings = panel ? new SceneObject("Settings", active: false) : null;
        fixture.UI.settingPanel = settings;
        fixture.Activate();
        host.Step();

        fixture.UI.OpenSetting();

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal([GameConfig.Button], sounds.Sounds);
        // A missing panel counts as not shown, so one comparison covers both cases.
        Assert.Equal(panel, settings?.ActiveSelf ?? false);
    }

    [Fact]
    public void The_coin_burst_bursts_out_holds_then_flies_each_coin_to_the_counter_and_closes()
    {
        using var host = new HeadlessHost();
        // Coins follow each other 0.02 s apart, so the frames have to be shorter than that to tell
        // them apart.
        host.FrameTime = 0.01f;
        var fixture = new ScreensFixture();
        var burst = new SceneObject("Money Fx", active: false);
        burst.Transform.SetParent(fixture.Canvas.Transform, worldPositionStays: false);
        // The burst fills the canvas so that the coins' centred anchors refer to the middle of the
        // screen.
        RectTransform.Of(burst).StretchToParent();
        var ui = fixture.UI;
        ui.moneyFxParent = burst;
        ui.centerParticleRect = fixture.Rect("Centre", new Vector2(0.5f), Vector2.Zero, burst);
        var homes = new[] { new Vector2(-200, 0), new Vector2(200, 0), new Vector2(0, 250) };
        foreach (var home in homes)
        {
            var coin = fixture.Rect($"Coin {ui.moneyParticlesRect.Count}", new Vector2(0.5f), home, burst);
            // Coins start hidden, so finding them active later proves that the routine showed
            // them.
            coin.SceneObject.SetActive(false);
            ui.moneyParticlesRect.Add(coin);
        }
        fixture.Activate();
        host.Step();
        // Home positions are read after the layout has run and before the routine starts, because
        // the routine moves the coins to the centre at once.
        var homePositions = ui.moneyParticlesRect.Select(p => p.Transform.Position).ToArray();
        var centre = ui.centerParticleRect.Transform.Position;
        var icon = ui.moneyCountIcon!.Transform.Position;

        // No step lies between this call and the checks below, so the routine must do its opening
        // work, showing the coins and gathering them at the centre, as it is started.
        var routine = ui.StartRoutine(ui.PlayCoinCollectionFx());
        Assert.True(burst.ActiveSelf);
        Assert.All(ui.moneyParticlesRect, p => Assert.True(p.SceneObject.ActiveSelf));
        Assert.All(ui.moneyParticlesRect, p => Near(centre, p.Transform.Position));

        // By 0.52 s the burst outwards is over and each coin is back at its home, where it holds
        // until the flight begins.
        host.StepSeconds(0.52f);
        for (var i = 0; i < homes.Length; i++)
        {
            Near(homePositions[i], ui.moneyParticlesRect[i].Transform.Position);
        }

        // The first coin leaves at 0.85 s and lands 0.4 s later; the others follow 0.02 s apart.
        host.StepSeconds(0.85f + 0.4f - 0.52f + 0.02f);
        // The clock is at 1.27 s: the first coin landed at 1.25 s, while the third is in the air
        // until 1.29 s.
        Assert.False(ui.moneyParticlesRect[0].SceneObject.ActiveSelf);
        Near(icon, ui.moneyParticlesRect[0].Transform.Position);
        Assert.True(ui.moneyParticlesRect[2].SceneObject.ActiveSelf);

        // The last coin leaves at 0.89 s and lands at 1.29 s; the burst closes half a second after it left.
        host.StepSeconds(0.1f);
        // At 1.37 s all coins are in, but the burst is due to close at 0.89 + 0.5 = 1.39 s and is
        // still open.
        Assert.All(ui.moneyParticlesRect, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.True(burst.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.False(burst.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.True(routine.IsDone);
        // The effect is purely visual: it leaves the money count as it was.
        Assert.Equal("0", ui.moneyCountText!.Content);
    }

    /// <summary>
    /// Turns a screen into the mark used in the expected strings, keeping a screen the level lacks
    /// ("-") apart from one that is hidden ("0").
    /// </summary>
    private static string Shown(SceneObject? screen) => screen is null ? "-" : screen.ActiveSelf ? "1" : "0";

    /// <summary>
    /// Compares by distance with half a unit of slack, since animated positions need not match to
    /// the last digit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.5f, $"expected {expected}, was {actual}");
}
