/*
 * Compares a frame grouped by BatchingWorldOutput with the same frame recorded draw by draw, then
 * feeds the grouping by hand to pin down when shapes may share a call and that a repeated frame
 * allocates nothing. WorldPass produces the draws, BatchingWorldOutput collects them, and an
 * IWorldDrawer receives the grouped calls. DrawerLog writes those calls down for comparison, while
 * NullDrawer swallows them so that only the grouping is measured. A frame runs in a fixed order:
 * Begin, opaque draws, BeginSeeThrough, see-through draws, End.
 */
using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Raylib.Rendering;
using Salvo.Engine.Rendering;
using EngineColor = Salvo.Engine.Rendering.Color;
using EngineTexture = Salvo.Engine.Textures.Texture2D;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>
/// The grouped draws give the picture of the world pass's own draws: every opaque shape once, in
/// its kind's hierarchy order (order between opaque shapes cannot show, depth decides), and every
/// see-through draw in exactly the pass's far-to-near order.
/// </summary>
[Collection("Engine")]
public sealed class BatchingWorldOutputTests
{
    /// <summary>
    /// Draws one scene twice, through a fresh WorldPass each time, so the recording serves as the
    /// reference for the grouped calls.
    /// </summary>
    [Fact]
    public void A_busy_frame_is_drawn_in_few_calls_with_the_same_shapes_and_the_same_see_through_order()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 3f, -12f);
        var kinds = new[] { PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule, PrimitiveShape.Quad };
        for (var i = 0; i < 60; i++)
        {
            // Mixed kinds in hierarchy order, every fifth see-through, a sprite and a text among the see-through ones.
            var shape = new SceneObject($"Shape {i}").AddComponent<MeshRenderer>();
            // Stepping by 7 over five kinds gives indices 0, 2, 4, 1, 3 and round again, so
            // neighbours in the hierarchy differ in kind and a grouping that only joined
            // neighbours would save nothing.
            shape.Shape = kinds[(i * 7) % kinds.Length];
            // An alpha of 0.5 falls on i = 0, 5, 10 and so on, where the kind index is 0: the
            // see-through shapes are twelve cubes and the 48 opaque ones share the other four
            // kinds. The colour changes with i, so a swapped or lost shape shows up in the
            // comparison.
            shape.Color = new EngineColor(i / 60f, 0.5f, 1f - (i / 60f), i % 5 == 0 ? 0.5f : 1f);
            shape.Lit = i % 3 != 0;
            shape.Transform.Position = new Vector3((i % 6) - 3f, 0f, i * 0.7f);
        }
        var sign = new SceneObject("Sign").AddComponent<SpriteRenderer>();
        sign.Sprite = new Sprite("Sign", new EngineTexture(4, 4));
        // At z 20 the sprite lies between the see-through cubes at 17.5 (i = 25) and 21 (i = 30),
        // and the label at z 10 between those at 7 and 10.5, so both must break up the run of
        // cubes.
        sign.Transform.Position = new Vector3(0f, 1f, 20f);
        var label = new SceneObject("Label").AddComponent<WorldText>();
        label.Text = "label";
        label.Transform.Position = new Vector3(0f, 1f, 10f);
        host.Step();

        var recorded = new RecordingWorldOutput();
        new WorldPass().Draw(camera, recorded);
        var drawer = new DrawerLog();
        new WorldPass().Draw(camera, new BatchingWorldOutput(drawer));

        var expectedOpaque = recorded.Meshes.Where(m => !m.SeeThrough).Select(m => (m.Shape, m.Model, m.Color, m.Lit));
        // Shape calls are logged as "Cube x2", so the " x" picks them out from "begin"; counting
        // stops at the see-through mark.
        var drawnOpaque = drawer.Calls.TakeWhile(c => c != "see-through").Count(c => c.Contains(" x", StringComparison.Ordinal));
        // OrderBy is a stable sort: it puts the kinds in enum order and keeps the recorded order
        // within a kind, which is what the grouped output must match.
        Assert.Equal(
            expectedOpaque.OrderBy(m => m.Shape).ToList(),
            drawer.Shapes.Take(drawer.OpaqueShapes).ToList());
        Assert.True(drawnOpaque <= kinds.Length, $"{drawnOpaque} calls for the opaque shapes");
        Assert.Equal(SeeThroughOrder(recorded), drawer.SeeThrough);
        // Bounds the whole frame, since the limit above covers only the opaque part: splitting the
        // see-through cubes needlessly would also raise this count.
        Assert.True(drawer.Calls.Count < recorded.Meshes.Count / 2, $"{drawer.Calls.Count} calls for {recorded.Meshes.Count} shapes");
        // Each phase mark must come exactly once and in this order.
        Assert.Equal(["begin", "see-through", "end"], drawer.Calls.Where(c => c is "begin" or "see-through" or "end"));
    }

    /// <summary>
    /// Skips the world pass and hands the draws over in a chosen order, so the expected calls can
    /// be read straight off the sequence.
    /// </summary>
    [Fact]
    public void See_through_shapes_of_one_kind_share_a_call_only_while_nothing_else_comes_between()
    {
        var drawer = new DrawerLog();
        var output = new BatchingWorldOutput(drawer);
        var glass = new EngineColor(1f, 1f, 1f, 0.5f);

        output.Begin(default, 0.1f, 100f);
        // The two opaque cubes are joined across the sphere between them, giving "Cube x2" and
        // then "Sphere x1".
        output.Mesh(PrimitiveShape.Cube, Matrix4x4.Identity, EngineColor.White, true);
        output.Mesh(PrimitiveShape.Sphere, Matrix4x4.Identity, EngineColor.White, true);
        output.Mesh(PrimitiveShape.Cube, Matrix4x4.Identity, EngineColor.White, true);
        output.BeginSeeThrough();
        // Only direct neighbours may join here: the two cubes become one call, but the spheres on
        // either side of the sprite stay two, as joining them would move one past the sprite and
        // change the blending.
        output.Mesh(PrimitiveShape.Cube, Matrix4x4.Identity, glass, true);
        output.Mesh(PrimitiveShape.Cube, Matrix4x4.Identity, glass, true);
        output.Mesh(PrimitiveShape.Sphere, Matrix4x4.Identity, glass, true);
        output.Sprite(null, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, glass);
        output.Mesh(PrimitiveShape.Sphere, Matrix4x4.Identity, glass, true);
        output.Text("t", Vector3.Zero, Vector3.UnitX, -Vector3.UnitY, TextAlignment.MiddleCenter, glass);
        output.End();

        Assert.Equal(
            ["begin", "Cube x2", "Sphere x1", "see-through", "Cube x2", "Sphere x1", "sprite", "Sphere x1", "text", "end"],
            drawer.Calls);
    }

    /// <summary>
    /// Allocation is read for the current thread only, so work on other threads does not disturb
    /// the result.
    /// </summary>
    [Fact]
    public void Grouping_a_frame_allocates_nothing_once_its_lists_have_grown()
    {
        var output = new BatchingWorldOutput(new NullDrawer());
        void Frame()
        {
            output.Begin(default, 0.1f, 100f);
            for (var i = 0; i < 200; i++)
            {
                // Runs through the enum values 0 to 5, so the group of each of these kinds has to
                // grow in the first frame.
                output.Mesh((PrimitiveShape)(i % 6), Matrix4x4.Identity, EngineColor.White, true);
            }
            output.BeginSeeThrough();
            for (var i = 0; i < 50; i++)
            {
                // A sprite follows each shape, so no two shapes can join: 50 shapes and 50 sprites
                // make 100 separate see-through draws, the worst case for the lists.
                output.Mesh((PrimitiveShape)(i % 2), Matrix4x4.Identity, new EngineColor(1f, 1f, 1f, 0.5f), true);
                output.Sprite(null, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, EngineColor.White);
            }
            output.End();
        }
        // The first frame may allocate while the lists grow; the second has the same draws and
        // must fit in what they already hold.
        Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frame();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Does nothing in any call, so every byte counted comes from the grouping or from the frame's
    /// own loop.
    /// </summary>
    private sealed class NullDrawer : IWorldDrawer
    {
        public void Begin(in Camera3D view, float nearClip, float farClip)
        {
        }

        public void BeginSeeThrough()
        {
        }

        public void Shapes(PrimitiveShape shape, ReadOnlySpan<ShapeInstance> instances)
        {
        }

        public void Sprite(EngineTexture? texture, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, EngineColor color)
        {
        }

        public void Text(string text, Vector3 anchor, Vector3 rightPerEm, Vector3 downPerEm, TextAlignment alignment, EngineColor color)
        {
        }

        public void End()
        {
        }
    }

    /// <summary>The see-through draws of a recording in the order they were made.</summary>
    private static List<string> SeeThroughOrder(RecordingWorldOutput recorded)
    {
        // Sprites and texts are recorded in lists apart from the meshes, so the order numbers
        // merge them again. Add throws on a repeated key, so two draws with the same number fail
        // the test.
        var order = new SortedList<int, string>();
        foreach (var mesh in recorded.Meshes.Where(m => m.SeeThrough))
        {
            // These words must match what DrawerLog writes into its SeeThrough list, as the two
            // lists are compared as strings.
            order.Add(mesh.Order, $"{mesh.Shape} {mesh.Color}");
        }
        foreach (var sprite in recorded.Sprites)
        {
            order.Add(sprite.Order, "sprite");
        }
        foreach (var text in recorded.Texts)
        {
            order.Add(text.Order, "text " + text.Text);
        }
        return [.. order.Values];
    }

    /// <summary>Writes down what reaches the GPU.</summary>
    private sealed class DrawerLog : IWorldDrawer
    {
        /// <summary>
        /// Set by BeginSeeThrough and never cleared, so one log serves one frame.
        /// </summary>
        private bool _seeThrough;

        public List<string> Calls { get; } = [];

        /// <summary>
        /// One entry per shape, not per call. Opaque shapes arrive first, so they are the first
        /// OpaqueShapes entries.
        /// </summary>
        public List<(PrimitiveShape, Matrix4x4, EngineColor, bool)> Shapes { get; } = [];

        public int OpaqueShapes { get; private set; }

        public List<string> SeeThrough { get; } = [];

        public void Begin(in Camera3D view, float nearClip, float farClip) => Calls.Add("begin");

        public void BeginSeeThrough()
        {
            _seeThrough = true;
            Calls.Add("see-through");
        }

        /// <summary>
        /// Implemented explicitly because the list above already takes the name Shapes.
        /// </summary>
        void IWorldDrawer.Shapes(PrimitiveShape shape, ReadOnlySpan<ShapeInstance> instances)
        {
            Calls.Add($"{shape} x{instances.Length}");
            foreach (var instance in instances)
            {
                // Copies the values out, since a span may not be kept after the call.
                Shapes.Add((shape, instance.Model, instance.Color, instance.Lit));
                if (_seeThrough)
                {
                    // A call of two cubes adds two entries, so grouping does not alter the order
                    // that is compared.
                    SeeThrough.Add($"{shape} {instance.Color}");
                }
                else
                {
                    OpaqueShapes++;
                }
            }
        }

        public void Sprite(EngineTexture? texture, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, EngineColor color)
        {
            Calls.Add("sprite");
            SeeThrough.Add("sprite");
        }

        public void Text(string text, Vector3 anchor, Vector3 rightPerEm, Vector3 downPerEm, TextAlignment alignment, EngineColor color)
        {
            Calls.Add("text");
            SeeThrough.Add("text " + text);
        }

        public void End() => Calls.Add("end");
    }
}
