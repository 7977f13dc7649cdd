/*
 * Dialogs are opened, queued, tapped and closed here on a stepped UI, to check the manager's
 * queue, masks, hide animations, canvas and scaling. The constructor registers two templates, and
 * each test that opens a dialog goes through GI.DialogMgr. Nothing moves by itself: time passes
 * only through _ui.Step and _ui.Seconds, so a test has to advance past an animation before it
 * checks its end. Close callbacks append to _results, whose length therefore shows how often they
 * ran.
 */
using System.Numerics;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;

namespace Salvo.TamsorFramework.Tests.UI;

public sealed class DialogTests : IDisposable
{
    // Near a corner: on the mask, away from any dialog in the middle.
    private static readonly Vector2 s_besideDialog = new(30f, 30f);
    private readonly UiRun _ui = new();
    private readonly List<object?> _results = [];

    public DialogTests()
    {
        // The number is the length of the hide animation in seconds; waits of 0.35 s and more
        // after a close outlast it.
        UiRun.RegisterDialog("Dialogs/A", 0.3f);
        UiRun.RegisterDialog("Dialogs/B", 0.3f);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Queued_dialogs_open_one_after_another_as_each_closes()
    {
        var manager = GI.DialogMgr;
        manager.Open("Dialogs/A", _results.Add);
        manager.Open("Dialogs/B", _results.Add);
        Assert.True(manager.HasDialog("Dialogs/A"));
        Assert.False(manager.HasDialog("Dialogs/B"));
        // B was asked for while A is open, so it is only waiting: not yet a dialog, but still due
        // to be tried.
        Assert.True(manager.NeedTryOpen("Dialogs/B"));

        manager.Dialogs["Dialogs/A"].Close(false);
        _ui.Step();

        Assert.False(manager.HasDialog("Dialogs/A"));
        Assert.True(manager.HasDialog("Dialogs/B"));
        // One result only, since B is open and its callback has not run.
        Assert.Equal([UIResult.None], _results);
    }

    /// <summary>
    /// Add puts a request in the queue and opens nothing, however many frames pass. Create goes
    /// past the queue, and the closing of that unrelated dialog is what makes the manager look at
    /// the queue and open A, with no step in between.
    /// </summary>
    [Fact]
    public void A_request_only_added_waits_until_the_queue_is_asked_or_some_dialog_closes()
    {
        var manager = GI.DialogMgr;
        manager.Add("Dialogs/A");
        _ui.Step(3);
        Assert.False(manager.HasDialog());

        manager.Create("Dialogs/B")!.Close(false);

        Assert.True(manager.HasDialog("Dialogs/A"));
    }

    [Fact]
    public void A_path_opens_once_until_its_dialog_is_gone()
    {
        using var log = new LogCapture();
        var manager = GI.DialogMgr;
        var first = manager.Create("Dialogs/A");

        Assert.NotNull(first);
        // A second request for an open path gives null and an error line, not an exception.
        Assert.Null(manager.Create("Dialogs/A"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == "Dialog already exists，path:Dialogs/A");

        first!.Close(false);
        // Closing without animation frees the path at once; no frame is stepped before it is used
        // again.
        Assert.NotNull(manager.Create("Dialogs/A"));
    }

    /// <summary>
    /// After the mode and touchEnable, each row says whether the dialog closes and whether the tap
    /// reaches the game. ClickDisappear closes only while touchEnable is true, and otherwise
    /// swallows the tap as Block does. None has no mask, so the tap falls through to the game's
    /// button.
    /// </summary>
    [Theory]
    [InlineData(PanelMaskMode.ClickDisappear, true, true, false)]
    [InlineData(PanelMaskMode.ClickDisappear, false, false, false)]
    [InlineData(PanelMaskMode.Block, true, false, false)]
    [InlineData(PanelMaskMode.None, true, false, true)]
    public void A_tap_beside_the_dialog_closes_it_only_on_a_closing_mask_and_reaches_the_game_only_without_a_mask(PanelMaskMode mode, bool touchEnable, bool closes, bool reachesGame)
    {
        var gameTaps = 0;
        GameButtonUnderEverything(() => gameTaps++);
        var dialog = GI.DialogMgr.Create("Dialogs/A", null, mode, _results.Add)!;
        dialog.touchEnable = touchEnable;
        _ui.Seconds(0.5f);

        _ui.Tap(s_besideDialog);
        // Longer than the 0.3 s hide animation, so a dialog that was told to close is gone by now.
        _ui.Seconds(0.4f);

        Assert.Equal(closes, dialog.IsDestroyed);
        Assert.Equal(closes ? [UIResult.None] : [], _results);
        Assert.Equal(reachesGame ? 1 : 0, gameTaps);
        // A mask is absent if the mode never had one or if it went with its dialog. For Block both
        // sides are false: the mask is still there.
        Assert.Equal(mode == PanelMaskMode.None || closes, SceneObject.FindObjectOfType<UIMask>() is null);
    }

    [Fact]
    public void A_dialog_closing_with_two_hide_animations_goes_when_the_longer_ends_and_calls_back_once()
    {
        // Two hide animations, 0.3 s and 0.5 s. At 0.4 s the shorter is over and the dialog must
        // remain; at 0.6 s both are over.
        UiRun.RegisterDialog("Dialogs/Two", 0.3f, 0.5f);
        var dialog = GI.DialogMgr.Create("Dialogs/Two", _results.Add)!;
        _ui.Seconds(0.5f);

        dialog.Close(true);
        // A second Close during the animation must not bring a second callback, which the single
        // result at the end proves.
        dialog.Close(true);
        _ui.Seconds(0.4f);
        Assert.False(dialog.IsDestroyed);
        Assert.True(GI.DialogMgr.HasDialog("Dialogs/Two"));

        _ui.Seconds(0.2f);
        Assert.True(dialog.IsDestroyed);
        Assert.Equal([UIResult.None], _results);
    }

    [Fact]
    public void Closing_without_animation_destroys_the_dialog_and_its_mask_at_once()
    {
        var dialog = GI.DialogMgr.Create("Dialogs/A", _results.Add)!;
        _ui.Step();
        // Taken before the close, so that the mask itself can be checked once the dialog is gone.
        var mask = dialog.mask!;

        dialog.Close(false);
        _ui.Step();

        Assert.True(dialog.IsDestroyed);
        Assert.True(mask.IsDestroyed);
        Assert.Equal([UIResult.None], _results);
    }

    [Fact]
    public void The_close_button_closes_the_dialog_with_its_animation()
    {
        var dialog = GI.DialogMgr.Create("Dialogs/A", _results.Add)!;
        _ui.Seconds(0.5f);

        _ui.Tap(UiRun.CentreOf(dialog.CloseButton!.SceneObject));
        // The tap only starts the hide animation; a close without it would fail here.
        Assert.False(dialog.IsDestroyed);
        _ui.Seconds(0.35f);

        Assert.True(dialog.IsDestroyed);
        Assert.Equal([UIResult.None], _results);
    }

    [Fact]
    public void A_dialog_grows_from_nothing_to_its_scale_on_real_time_so_it_opens_over_a_paused_game()
    {
        // Scaled time stands still from here on, so growth that depended on it would stay at zero.
        Engine.Timing.Time.TimeScale = 0f;
        var dialog = GI.DialogMgr.Create("Dialogs/A")!;
        Assert.Equal(Vector3.Zero, dialog.Transform.LocalScale);

        _ui.Seconds(0.5f);

        Assert.Equal(Vector3.One, dialog.Transform.LocalScale);
    }

    [Fact]
    public void A_missing_template_raises_an_error_naming_the_path_and_leaves_no_mask_behind()
    {
        var error = Assert.Throws<InvalidOperationException>(() => GI.DialogMgr.Create("Dialogs/Missing"));
        // The step lets a pending destruction take effect before the search for a leftover mask.
        _ui.Step();

        Assert.Equal("not find dialog Dialogs/Missing", error.Message);
        Assert.Null(SceneObject.FindObjectOfType<UIMask>());
        Assert.False(GI.DialogMgr.HasDialog());
    }

    [Fact]
    public void The_dialog_canvas_survives_a_scene_load_and_sits_above_the_game_and_below_the_alerts()
    {
        var canvas = GI.DialogMgr.DialogCanvas;
        Engine.Scenes.Scenes.Register("Empty", _ => { });
        _ui.Run.Host.LoadScene(0);
        _ui.Step();

        Assert.False(canvas.IsDestroyed);
        Assert.Same(canvas, GI.DialogMgr.DialogCanvas);
        Assert.Equal((DialogManager.CanvasObjectName, 99, 999), (canvas.Name, canvas.SortingOrder, GI.Alert.AlertCanvas.SortingOrder));
        // A single init line shows that the scene load did not make the manager set itself up
        // again.
        Assert.Single(Logged("DialogManager init"));
    }

    /// <summary>
    /// A match of 0 follows the width and 1 the height. What counts is the long side over the short
    /// one, whatever the orientation: 960 by 540 gives 1.78 and matches the width, 1024 by 768
    /// gives 1.33 and matches the height.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0f)]
    [InlineData(540, 960, 0f)]
    [InlineData(960, 540, 0f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(1024, 768, 1f)]
    public void The_canvas_fix_matches_the_height_on_squarish_screens_and_the_width_on_long_ones(int width, int height, float match)
    {
        Assert.Equal(match, CanvasFix.MatchFor(width, height));
    }

    /// <summary>
    /// The standard is 1920 by 1080 for landscape and 1080 by 1920 for portrait. For 1080 by 2400
    /// the ratios are 1 and 1.25, so the scale is 1.25.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 1f)]
    [InlineData(1080f, 1920f, 1f)]
    [InlineData(2160f, 3840f, 2f)]
    [InlineData(1280f, 720f, 2f / 3f)]
    [InlineData(1080f, 2400f, 1.25f)]
    public void The_dialog_scale_is_the_larger_ratio_to_the_standard_reference_of_its_orientation(float width, float height, float scale)
    {
        FrameworkConfig.ReferenceResolution = new Vector2(width, height);
        var holder = new SceneObject("Holder").AddComponent<DialogFix>();

        // Compared to five decimals because 2/3 has no exact float value.
        Assert.Equal(scale, holder.GetScale(), 5);
        Assert.Equal(new Vector3(scale), holder.Transform.LocalScale);
    }

    private IEnumerable<string> Logged(string line) => _ui.Run.FrameworkLines.Where(l => l == line);

    /// <summary>A full-screen button on a canvas under the dialogs, standing for the game's own screen.</summary>
    private static void GameButtonUnderEverything(Action onClick)
    {
        var canvas = new SceneObject("Game Canvas");
        // Order 0 lies under the dialog canvas at 99, so a mask gets the tap first.
        canvas.AddComponent<Canvas>().SortingOrder = 0;
        var image = new SceneObject("Game Button");
        image.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // Stretched over the whole canvas so that the tap near the corner lands on it.
        image.AddComponent<Image>().RectTransform.StretchToParent();
        image.AddComponent<Button>().OnClick.AddListener(onClick);
    }
}
