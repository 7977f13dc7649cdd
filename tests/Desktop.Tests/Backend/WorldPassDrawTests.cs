/*
 * Small scenes are built in a HeadlessHost, drawn by a WorldPass into a RecordingWorldOutput, and
 * the recorded meshes, sprites and texts are compared with places computed from the engine's own
 * transforms. In each test the host comes first, then the objects, then host.Step(), and only then
 * Draw. Mesh, Text and Place build the scene objects, Mirror and Placed carry points between the
 * two worlds, and DrawOrder merges the three recorded lists into one sequence. The last test
 * measures memory instead of geometry.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;
using Salvo.Engine.Raylib.Rendering;
using Salvo.Engine.Rendering;
using Salvo.Engine.Textures;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>
/// What the world pass draws, recorded instead of drawn. Expected places are worked out with the
/// engine's own transforms and then mirrored by hand (raylib's world is the engine's with Z negated).
/// </summary>
[Collection("Engine")]
public sealed class WorldPassDrawTests
{
    /// <summary>
    /// Largest distance, in world units, between an expected and a drawn point. Both sides go
    /// through rotations and matrix products in single precision, so exact equality would fail on
    /// rounding alone.
    /// </summary>
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Opaque_shapes_come_first_in_hierarchy_order_then_see_through_draws_far_to_near_all_mirrored_into_raylibs_world()
    {
        using var host = new HeadlessHost();
        // The camera is off the origin and turned about two axes, so a position, target or up
        // vector that was not mirrored lands visibly elsewhere. With no turn, the up vector (0, 1,
        // 0) would equal its own mirror image and prove nothing.
        var camera = Place(new SceneObject("Camera"), new Vector3(0f, 2f, -10f), new Vector3(5f, 10f, 0f)).AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClip = 0.5f;
        camera.FarClip = 300f;
        // Three different scales together with a turn make the corner check below sensitive to
        // swapped axes and to scaling applied after the rotation.
        var solid = Mesh("Solid", PrimitiveShape.Cube, new Color(1f, 0f, 0f), new Vector3(2f, 0.5f, 4f), new Vector3(0f, 30f, 0f), new Vector3(1f, 2f, 3f));
        var pillar = Mesh("Pillar", PrimitiveShape.Cylinder, new Color(0f, 0f, 1f), new Vector3(-2f, 0f, 4f), Vector3.Zero, Vector3.One);
        pillar.Lit = false;
        // The see-through objects are created in the order glass (11), sign (30), facing (20),
        // fixed (25), which is not far to near, so the expected order can only come from sorting.
        var glass = Mesh("Glass", PrimitiveShape.Cube, new Color(0f, 1f, 0f, 0.5f), new Vector3(0f, 0f, 11f), Vector3.Zero, Vector3.One);
        var picture = new Texture2D(200, 100);
        var sign = Place(new SceneObject("Sign"), new Vector3(1f, 1f, 30f), new Vector3(0f, 0f, 20f)).AddComponent<SpriteRenderer>();
        sign.Sprite = new Sprite("Sign", picture);
        sign.Color = new Color(1f, 1f, 1f, 0.8f);
        var facing = Text("Facing", new Vector3(0f, 1f, 20f), faceCamera: true);
        var fixedText = Text("Fixed", new Vector3(0f, 1f, 25f), faceCamera: false);
        host.Step();

        var output = new RecordingWorldOutput();
        var counts = new WorldPass().Draw(camera, output);

        // Three meshes, one sprite and two texts. The glass counts as a mesh although it is drawn
        // in the see-through part.
        Assert.Equal(new RenderCounts(3, 1, 2), counts);
        // The view.
        var eye = camera.Transform;
        AssertNear(Mirror(eye.Position), output.View.Position, "camera position");
        // The target is a point one unit ahead of the eye and not a direction, so the position is
        // added before mirroring.
        AssertNear(Mirror(eye.Position + eye.Forward), output.View.Target, "camera target");
        AssertNear(Mirror(eye.Up), output.View.Up, "camera up");
        Assert.Equal((50f, 0.5f, 300f), (output.View.FovY, output.NearClip, output.FarClip));
        // The order: two opaque shapes as the hierarchy lists them, then far to near: the sign (30 ahead), the texts (25, 20), the glass (11).
        Assert.Equal(["Solid", "Pillar", "Sign", "Fixed", "Facing", "Glass"], DrawOrder(output));
        Assert.Equal([false, false, true], output.Meshes.Select(m => m.SeeThrough));
        // Shapes: a raylib mesh point lands where the engine puts the mirrored point of the object.
        var corner = new Vector3(0.5f, 0.5f, 0.25f);
        AssertNear(Mirror(solid.Transform.TransformPoint(Mirror(corner))), Placed(output.Meshes[0], corner), "solid's corner");
        // The object's matrix is mirrored on both sides, and the two sign changes cancel: the
        // determinant stays 1 × 2 × 3 = 6. With a single mirror it would be -6, and the triangles
        // would face the wrong way.
        Assert.True(output.Meshes[0].Model.GetDeterminant() > 0f, "the mirrored model keeps the winding");
        // raylib's cylinder stands on its origin; drawn, its foot is at the engine object's bottom.
        AssertNear(Mirror(pillar.Transform.TransformPoint(new Vector3(0f, -1f, 0f))), Placed(output.Meshes[1], Vector3.Zero), "pillar's foot");
        Assert.Equal((new Color(1f, 0f, 0f), true), (output.Meshes[0].Color, output.Meshes[0].Lit));
        Assert.False(output.Meshes[1].Lit);
        Assert.Equal(0.5f, output.Meshes[2].Color.A);
        // The sprite: 2 × 1 world units at 100 pixels per unit, corners in the object's XY plane.
        var drawnSign = Assert.Single(output.Sprites);
        Assert.Same(picture, drawnSign.Texture);
        // The half sizes come from the picture: 200 / 100 / 2 = 1 and 100 / 100 / 2 = 0.5. The
        // sign's roll of 20 keeps the corners from lining up with the world axes, so a corner
        // placed without the object's rotation is caught.
        AssertNear(Mirror(sign.Transform.TransformPoint(new Vector3(-1f, 0.5f, 0f))), drawnSign.TopLeft, "sign's top-left");
        AssertNear(Mirror(sign.Transform.TransformPoint(new Vector3(1f, -0.5f, 0f))), drawnSign.BottomRight, "sign's bottom-right");
        Assert.Equal(0.8f, drawnSign.Color.A);
        // Texts: one em is the font size times the scale (2) along the camera's axes or the object's.
        var drawnFixed = output.Texts[0];
        var drawnFacing = output.Texts[1];
        AssertNear(Mirror(facing.Transform.Position), drawnFacing.Anchor, "facing text's anchor");
        // The Text helper uses font size 0.5 and scale 2, so one em is exactly 1 unit long and the
        // recorded vector can be compared with a unit axis directly.
        AssertNear(Mirror(eye.Right), drawnFacing.RightPerEm, "facing text runs along the camera's right");
        AssertNear(Mirror(-eye.Up), drawnFacing.DownPerEm, "facing text's lines go down the camera's up");
        AssertNear(Mirror(fixedText.Transform.Right), drawnFixed.RightPerEm, "fixed text runs along its object's right");
        AssertNear(Mirror(-fixedText.Transform.Up), drawnFixed.DownPerEm, "fixed text's lines go down its object's up");
        Assert.Equal((TextAlignment.LowerRight, new Color(1f, 1f, 0f, 0.9f)), (drawnFixed.Alignment, drawnFixed.Color));
    }

    /// <summary>
    /// Full alpha goes to the opaque part, a partial one to the see-through part, and zero records
    /// nothing. In the last row seeThrough is not read, because there is no mesh to ask.
    /// </summary>
    [Theory]
    [InlineData(1f, true, false)]
    [InlineData(0.5f, true, true)]
    [InlineData(0f, false, false)]
    public void A_shapes_alpha_picks_its_pass_and_a_fully_faded_one_is_not_drawn(float alpha, bool drawn, bool seeThrough)
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        Mesh("Box", PrimitiveShape.Sphere, new Color(0.2f, 0.4f, 0.6f, alpha), new Vector3(0f, 0f, 5f), Vector3.Zero, Vector3.One);
        host.Step();

        var output = new RecordingWorldOutput();
        new WorldPass().Draw(camera, output);

        if (drawn)
        {
            var mesh = Assert.Single(output.Meshes);
            Assert.Equal((seeThrough, alpha), (mesh.SeeThrough, mesh.Color.A));
        }
        else
        {
            Assert.Empty(output.Meshes);
        }
    }

    /// <summary>
    /// One pass and one output are used for both drawings, so the second one also shows that
    /// nothing about the hidden objects was remembered from the first.
    /// </summary>
    [Fact]
    public void Inactive_objects_their_children_and_disabled_renderers_are_not_drawn_until_switched_back_on()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var hidden = Mesh("Hidden", PrimitiveShape.Cube, Color.Red, new Vector3(0f, 0f, 5f), Vector3.Zero, Vector3.One);
        var child = Mesh("Child", PrimitiveShape.Cube, Color.Green, new Vector3(1f, 0f, 5f), Vector3.Zero, Vector3.One);
        // The child itself stays active and enabled. Only its parent's state keeps it from being
        // drawn, and switching the parent back on is enough to bring it back.
        child.Transform.SetParent(hidden.Transform);
        var off = Mesh("Off", PrimitiveShape.Cube, Color.Blue, new Vector3(2f, 0f, 5f), Vector3.Zero, Vector3.One);
        var label = Text("Label", new Vector3(0f, 0f, 6f), faceCamera: true);
        var blank = Text("Blank", new Vector3(0f, 0f, 7f), faceCamera: true);
        blank.Text = string.Empty;
        var bare = new SceneObject("Bare").AddComponent<SpriteRenderer>();
        hidden.SceneObject.SetActive(false);
        off.Enabled = false;
        label.Enabled = false;
        host.Step();
        var output = new RecordingWorldOutput();
        var pass = new WorldPass();

        var counts = pass.Draw(camera, output);

        // The blank text and the sprite without a picture are live but draw nothing.
        Assert.Equal(new RenderCounts(0, 1, 1), counts);
        Assert.Empty(output.Meshes);
        Assert.Empty(output.Sprites);
        Assert.Empty(output.Texts);

        hidden.SceneObject.SetActive(true);
        off.Enabled = true;
        label.Enabled = true;
        // A sprite made without a texture is drawn and recorded with a null texture, unlike a
        // renderer that has no sprite at all.
        bare.Sprite = new Sprite("Plain");
        host.Step();
        pass.Draw(camera, output);

        // Hierarchy order again: the parent, its child, then the next root object.
        Assert.Equal([Color.Red, Color.Green, Color.Blue], output.Meshes.Select(m => m.Color));
        Assert.Null(Assert.Single(output.Sprites).Texture);
        Assert.Equal("Label", Assert.Single(output.Texts).Text);
    }

    /// <summary>
    /// The scene has 20 opaque boxes, 20 see-through ones, 40 texts and 40 sprites, so the sorted
    /// see-through part holds 100 entries and gets real work in each drawing.
    /// </summary>
    [Fact]
    public void Drawing_a_steady_scene_through_the_recording_output_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var camera = Place(new SceneObject("Camera"), new Vector3(0f, 2f, -10f), Vector3.Zero).AddComponent<Camera>();
        for (var i = 0; i < 40; i++)
        {
            Mesh("Box" + i, PrimitiveShape.Cube, new Color(1f, 0f, 0f, i % 2 == 0 ? 1f : 0.5f), new Vector3(i % 5, 0f, i), Vector3.Zero, Vector3.One);
            Text("Text" + i, new Vector3(0f, 1f, i), faceCamera: i % 2 == 0);
            // The sprites stay where they are created, so all 40 are equally far from the camera
            // and the sort has to deal with ties.
            new SceneObject("Sprite" + i).AddComponent<SpriteRenderer>().Sprite = new Sprite("Plain");
        }
        host.Step();
        var output = new RecordingWorldOutput();
        var pass = new WorldPass();
        // A first drawing outside the measurement lets lists grow to their final size and code be
        // compiled. Without it those one-time costs would be counted.
        pass.Draw(camera, output);
        // Moving the camera changes the distances, so the measured drawings cannot rely on ones
        // worked out in the warm-up.
        camera.Transform.Position += Vector3.UnitX;

        // The counter covers this thread only, so work on other threads does not disturb the
        // result. Fifty drawings also bring out an allocation that happens only now and then.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            pass.Draw(camera, output);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 40 meshes, 40 sprites and 40 texts. This proves that the measured loop really drew, and
        // that the output holds the last drawing only and not the sum of all 51.
        Assert.Equal(120, output.Meshes.Count + output.Sprites.Count + output.Texts.Count);
    }

    /// <summary>
    /// Returns the node it was given, so that a component can be added in the same expression.
    /// </summary>
    private static SceneObject Place(SceneObject node, Vector3 position, Vector3 euler)
    {
        node.Transform.Position = position;
        node.Transform.Rotation = Rotation.FromEuler(euler.X, euler.Y, euler.Z);
        return node;
    }

    private static MeshRenderer Mesh(string name, PrimitiveShape shape, Color color, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var node = Place(new SceneObject(name), position, euler);
        node.Transform.LocalScale = scale;
        var mesh = node.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Color = color;
        return mesh;
    }

    /// <summary>
    /// The content doubles as the object's name and as what DrawOrder reports. The roll of 30 sets
    /// the object's axes apart from the camera's, which is how a fixed text is told from a facing
    /// one.
    /// </summary>
    private static WorldText Text(string content, Vector3 position, bool faceCamera)
    {
        var node = Place(new SceneObject(content), position, new Vector3(0f, 0f, 30f));
        node.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var text = node.AddComponent<WorldText>();
        text.Text = content;
        text.FontSize = 0.5f;
        text.FaceCamera = faceCamera;
        text.Alignment = TextAlignment.LowerRight;
        text.Color = new Color(1f, 1f, 0f, 0.9f);
        return text;
    }

    /// <summary>Names of what was drawn, in drawing order; shapes are told apart by colour, sprites and texts by content.</summary>
    private static string[] DrawOrder(RecordingWorldOutput output)
    {
        // The three recorded lists share one running order number, which is the sort key here.
        // Adding the same number twice throws, so two draws that claim one place fail the test.
        var names = new SortedList<int, string>();
        foreach (var mesh in output.Meshes)
        {
            // Fits the first test's scene only: full red is Solid, full blue is Pillar, and any
            // other colour is taken for Glass.
            names.Add(mesh.Order, mesh.Color.R == 1f ? "Solid" : mesh.Color.B == 1f ? "Pillar" : "Glass");
        }
        foreach (var sprite in output.Sprites)
        {
            names.Add(sprite.Order, "Sign");
        }
        foreach (var text in output.Texts)
        {
            names.Add(text.Order, text.Text);
        }
        return [.. names.Values];
    }

    /// <summary>Where raylib puts a point of its mesh: it multiplies column vectors, hence the transpose back.</summary>
    private static Vector3 Placed(RecordedMesh mesh, Vector3 meshPoint) => Vector3.Transform(meshPoint, Matrix4x4.Transpose(mesh.Model));

    /// <summary>
    /// Works for points and directions alike and is its own inverse, so it converts both ways: (0,
    /// 2, -10) becomes (0, 2, 10) and back.
    /// </summary>
    private static Vector3 Mirror(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// A NaN distance fails too, because comparing NaN with the tolerance gives false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"{what}: drawn at {actual}, expected {expected}");
}
