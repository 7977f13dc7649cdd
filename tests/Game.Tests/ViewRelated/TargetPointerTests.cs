/*
 * The arrow theory builds a camera, a stage of enemies and a rifle screen for each entry of Cases,
 * steps the host, and reads the pointer's arrow, sprite and target. Two further tests cover the
 * aim mark under the scope and the edge calculation, which is a static method and needs no scene.
 * The pointer learns of enemies through the stage object it is given, so they are parented to that
 * stage before it is made.
 */
using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.ElementRelated;
using Salvo.Game.Levels;
using Salvo.Game.ViewRelated;

namespace Salvo.Game.Tests.ViewRelated;

/// <summary>
/// A rifle screen over a camera at the origin looking along +Z, with enemies placed round it: the
/// arrow shows only when no standing enemy is in view, and then at the edge towards the one that
/// needs the smallest turn, in the picture turned that way (16 pictures clockwise from up).
/// </summary>
public sealed class TargetPointerTests
{
    /// <summary>
    /// Each entry holds a name, the enemies' places, whether each stands, and the expected picture,
    /// or -1 for no arrow. Pictures are 22.5 degrees apart, so 4 is right and 12 is left. The
    /// direction is measured in turning angles: (8, -8, 1) needs about 83 degrees right and 45
    /// down, which is 118 degrees from up, and 118 / 22.5 = 5.3 gives 5. In "the smaller turn
    /// wins", 68 degrees left beats 121 right.
    /// </summary>
    public static TheoryData<string, Vector3[], bool[], int> Cases => new()
    {
        { "one in view", [new(1f, 0f, 10f)], [true], -1 },
        { "one to the right", [new(10f, 0f, 2f)], [true], 4 },
        { "one to the left", [new(-10f, 0f, 2f)], [true], 12 },
        { "one behind on the left", [new(-3f, 0f, -10f)], [true], 12 },
        { "one high above", [new(0f, 30f, 5f)], [true], 0 },
        { "one low on the right", [new(8f, -8f, 1f)], [true], 5 },
        { "the smaller turn wins", [new(10f, 0f, -6f), new(-10f, 0f, 4f)], [true, true], 12 },
        { "a fallen one in view does not count", [new(0f, 0f, 10f), new(10f, 0f, 0f)], [false, true], 4 },
        { "all fallen: no arrow", [new(10f, 0f, 0f)], [false], -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_arrow_points_the_short_way_to_a_standing_enemy(string name, Vector3[] places, bool[] standing, int picture)
    {
        using var host = new HeadlessHost();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;
        var stage = new SceneObject("Stage");
        for (var i = 0; i < places.Length; i++)
        {
            var enemy = new SceneObject("Enemy " + i);
            enemy.Transform.SetParent(stage.Transform, worldPositionStays: false);
            enemy.Transform.Position = places[i];
            enemy.AddComponent<EnemyElement>();
            // An enemy counts as standing while its collider is enabled, so a fallen one is made
            // by switching the collider off.
            enemy.AddComponent<BoxCollider>().Enabled = standing[i];
        }
        var screen = StageScreens.Rifle(5);
        var pointer = StageScreens.Pointer(screen, stage);
        screen.Canvas.SetActive(true);

        host.Step(2);

        var arrow = pointer.arrow!;
        // The comparison binds tighter than the equality: the arrow must be active exactly when a
        // picture is expected.
        Assert.True(picture >= 0 == arrow.SceneObject.ActiveSelf, name);
        Assert.True(pointer.aimMark!.ActiveSelf);
        if (picture < 0)
        {
            Assert.Null(pointer.PointedAt);
            return;
        }
        Assert.Same(pointer.arrowSprites[picture], arrow.Sprite);
        var position = arrow.RectTransform.AnchoredPosition;
        // Clockwise from up puts the sine on X and the cosine on Y: picture 4 is 90 degrees and
        // gives (1, 0), to the right.
        var expected = new Vector2(MathF.Sin(picture * MathF.PI / 8f), MathF.Cos(picture * MathF.PI / 8f));
        // At the edge of the screen in the arrow's direction (within half a picture's step).
        Assert.True(Vector2.Dot(Vector2.Normalize(position), expected) > MathF.Cos(MathF.PI / 16f), $"{name}: arrow at {position}");
        // The direction check ignores length, so this one makes sure that the arrow is far from
        // the screen's centre.
        Assert.True(position.Length() > 300f, $"{name}: arrow at {position}");
    }

    [Fact]
    public void The_aim_mark_hides_while_the_scope_is_up()
    {
        using var host = new HeadlessHost();
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var screen = StageScreens.Rifle(5);
        var pointer = StageScreens.Pointer(screen, new SceneObject("Stage"));
        screen.Canvas.SetActive(true);

        // The aim mark follows the scope view's active state at the next frame, hence a step after
        // each switch.
        screen.ScopeView!.SetActive(true);
        host.Step();
        Assert.False(pointer.aimMark!.ActiveSelf);
        screen.ScopeView.SetActive(false);
        host.Step();
        Assert.True(pointer.aimMark.ActiveSelf);
    }

    /// <summary>
    /// The half size is 540 by 960. The diagonal reaches the side first, at a length of 540 /
    /// 0.7071 ≈ 764 against 1358 for the top, so it leaves at (540, 540). Results are compared to
    /// the whole unit.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 540f, 0f)]
    [InlineData(0f, -1f, 0f, -960f)]
    [InlineData(0.7071f, 0.7071f, 540f, 540f)]
    public void The_edge_point_is_where_the_direction_leaves_the_screen(float x, float y, float edgeX, float edgeY)
    {
        var point = TargetPointer.OnEdge(new Vector2(x, y), new Vector2(540f, 960f));
        Assert.Equal(edgeX, point.X, 0);
        Assert.Equal(edgeY, point.Y, 0);
    }
}
