/*
 * Compares the layout left by an ordinary frame with the one a forced whole walk produces, on a
 * small canvas tree built in the constructor. Each theory case steps one frame to settle the tree,
 * makes one named change through Apply, steps again and records the transforms, then forces the
 * walk and expects the same record. The names in Changes are the keys Apply switches on, so the
 * two have to be edited together. xUnit creates a new instance for each case, so a case starts
 * from a newly built tree.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.UI;

/// <summary>
/// The frame's layout sync skips the walk when nothing it depends on changed. After every kind of
/// change made outside the rectangles' own calls, the layout a frame leaves must be the one a
/// whole walk gives.
/// </summary>
public sealed class LayoutSyncTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the host is up before the first
    /// canvas or scene object is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;
    private readonly CanvasScaler _scaler;
    private readonly RectTransform _panel;
    private readonly RectTransform _badge;
    private readonly RectTransform _fill;
    private readonly SceneObject _plain;
    private readonly RectTransform _nested;
    private readonly RectTransform _hidden;

    public LayoutSyncTests()
    {
        _canvas = UiBuilder.ScaledCanvas(new Vector2(1080f, 1920f), 0.5f);
        _scaler = _canvas.GetComponent<CanvasScaler>()!;
        _panel = UiBuilder.Rect(_canvas.Transform, "Panel", new Vector2(10f, -30f), new Vector2(600f, 400f));
        _badge = UiBuilder.Rect(_panel.Transform, "Badge", Vector2.Zero, new Vector2(40f, 40f));
        // Anchors and pivot at the parent's top-right corner make the badge's place depend on the
        // panel's size as well as its position.
        _badge.SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(-5f, -5f), new Vector2(40f, 40f));
        _fill = UiBuilder.Rect(_panel.Transform, "Fill", Vector2.Zero, Vector2.Zero);
        _fill.StretchToParent();
        // A plain object between rectangles: what is under it is laid out against no parent rectangle.
        _plain = new SceneObject("Plain");
        _plain.Transform.SetParent(_panel.Transform, worldPositionStays: false);
        _nested = UiBuilder.Rect(_plain.Transform, "Nested", new Vector2(3f, 4f), new Vector2(50f, 20f));
        _hidden = UiBuilder.Rect(_canvas.Transform, "Hidden", new Vector2(0f, 200f), new Vector2(300f, 100f));
        var inner = UiBuilder.Rect(_hidden.Transform, "Inner", Vector2.Zero, Vector2.Zero);
        inner.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(8f, 8f), new Vector2(30f, 30f));
        // Deactivated last, once Inner has its layout, so the tree holds an inactive branch with a
        // rectangle below another rectangle.
        _hidden.SceneObject.SetActive(false);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The "nothing" case is the control: it shows that an undisturbed frame already agrees with
    /// the whole walk. A name without a matching case in Apply ends in its default branch and fails
    /// the test with an exception.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "a rectangle's transform moved", "a rectangle placed in the world", "a rectangle re-parented, world kept",
        "a rectangle re-parented, local kept", "a root rectangle put under the panel",         "a plain object with rectangles below re-parented", "the screen resized", "the scaler's reference changed",
        "a hidden panel shown after its children moved", "the canvas root moved", "a copy made under the panel",
        "a rectangle destroyed", "a rectangle added to a plain object",
    };

    private void Apply(string change)
    {
        switch (change)
        {
            case "nothing":
                break;
            case "a rectangle's transform moved":
                _badge.Transform.LocalPosition += new Vector3(7f, -3f, 0f);
                break;
            case "a rectangle placed in the world":
                _nested.Transform.Position = new Vector3(100f, 200f, 0f);
                break;
            case "a rectangle re-parented, world kept":
                // The parent of the hidden panel is the canvas, so this case and the next move the
                // badge to the same new parent and differ just in worldPositionStays.
                _badge.Transform.SetParent(_hidden.Transform.Parent, worldPositionStays: true);
                break;
            case "a rectangle re-parented, local kept":
                _badge.Transform.SetParent(_canvas.Transform, worldPositionStays: false);
                break;
            case "a root rectangle put under the panel":
                var loose = UiBuilder.Rect(_canvas.Transform, "Loose", new Vector2(20f, 20f), new Vector2(10f, 10f));
                loose.SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(-5f, -5f), new Vector2(10f, 10f));
                // Loose is detached and given a frame of its own as a root, so the only change
                // left for the frame under test is the move below the panel, whose corner its
                // anchors then refer to.
                loose.Transform.SetParent(null, worldPositionStays: false);
                _host.Step();
                loose.Transform.SetParent(_panel.Transform, worldPositionStays: false);
                break;
            case "a plain object with rectangles below re-parented":
                _plain.Transform.SetParent(_canvas.Transform, worldPositionStays: false);
                break;
            case "the screen resized":
                // Both sides grow by the same ratio: the scale goes from 540 / 1080 = 0.5 to 720 /
                // 1080 = 0.667, so the canvas keeps its size in units and its scale changes.
                Screen.SetSize(720, 1280);
                break;
            case "the scaler's reference changed":
                // The screen stays at 540 × 960 here, yet the scale goes from 0.5 to 540 / 720 =
                // 0.75.
                _scaler.ReferenceResolution = new Vector2(720f, 1280f);
                break;
            case "a hidden panel shown after its children moved":
                // Child 0 is Inner. Both moves are made while the branch is inactive, and
                // activation comes last, so the frame has to pick up changes that were made before
                // the objects were shown.
                _hidden.Transform.GetChild(0).LocalPosition = new Vector3(-50f, 60f, 0f);
                _hidden.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
                _hidden.SceneObject.SetActive(true);
                break;
            case "the canvas root moved":
                _canvas.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
                break;
            case "a copy made under the panel":
                var template = SceneObject.CreateTemplate("Row");
                RectTransform.Of(template).SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(2f, 2f), new Vector2(-10f, -10f));
                // The transform is written after the copy has been placed under the panel, so the
                // new rectangle and a direct move of it fall into the same frame.
                SceneObject.Instantiate(template, _panel.Transform).Transform.LocalPosition = new Vector3(9f, 9f, 0f);
                break;
            case "a rectangle destroyed":
                SceneObject.Destroy(_fill.SceneObject);
                // Moving a sibling in the same frame as the destruction gives the sync a change to
                // handle while the set of rectangles shrinks.
                _badge.Transform.LocalPosition += new Vector3(1f, 1f, 0f);
                break;
            case "a rectangle added to a plain object":
                var label = new SceneObject("Label", active: false);
                label.Transform.SetParent(_plain.Transform, worldPositionStays: false);
                label.Transform.LocalPosition = new Vector3(11f, 12f, 0f);
                // The position is set before the rectangle is asked for, and the rectangle is
                // disabled before the object is activated, so the label turns active with a
                // disabled rectangle.
                RectTransform.Of(label).Enabled = false;
                label.SetActive(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_leaves_the_layout_a_whole_walk_gives(string change)
    {
        // Settles the work left over from construction; without it the next frame would have to
        // lay out the new tree anyway and could hide a missed change.
        _host.Step();
        Apply(change);
        _host.Step();
        // Has to be taken before the forced walk, which may rewrite the transforms. The entries
        // are strings, so later changes to the objects can't alter them.
        var afterFrame = Snapshot();

        Runtime.Current.GetSystem<CanvasRegistry>().SyncLayout(whole: true);

        Assert.Equal(afterFrame, Snapshot());
    }

    [Fact]
    public void A_resized_screen_moves_what_is_anchored_to_the_canvas_edges()
    {
        _host.Step();
        // At scale 0.5 the badge's 40-unit side covers 20 pixels, at 0.667 about 26.7, so its
        // screen rectangle must differ after the resize.
        var before = _badge.ScreenRect;
        Screen.SetSize(720, 1280);
        _host.Step();
        Assert.NotEqual(before, _badge.ScreenRect);
    }

    /// <summary>Every rectangle's transform as it stands, read without the pulls the rectangle's own getters do.</summary>
    private static List<string> Snapshot()
    {
        // Inactive rectangles are included so that Hidden and Inner are compared too. The world
        // matrix in each entry also exposes a difference that comes from an ancestor.
        var rects = SceneObject.FindObjectsOfType<RectTransform>(includeInactive: true);
        return [.. rects.Select(r => $"{r.Name}: {r.Transform.LocalPosition} {r.Transform.LocalScale} {r.Transform.LocalToWorldMatrix}")];
    }
}
