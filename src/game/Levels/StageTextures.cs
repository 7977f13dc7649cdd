using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Engine.Textures;

namespace Salvo.Game.Levels;

/// <summary>
/// Shapes for the stage screens and the play field (discs, rings, the scope mask, a star, a
/// burst), painted in code: white with an antialiased edge, so an image's or sprite's colour tints them.
/// Each picture is painted once per run of the engine and shared by every level that shows it
/// (without a window, only once something reads its pixels: <see cref="Texture2D.PaintWhenRead"/>).
/// </summary>
internal static class StageTextures
{
    private static readonly RuntimeLocal<Dictionary<(string Name, int Size, float Variant), Texture2D>> s_painted = new(() => []);

    /// <summary>A filled disc.</summary>
    public static Sprite Disc(int size) => Paint("Disc", size, (d, _, r) => Edge(r - d));

    /// <summary>A disc sliced at its middle: a sliced image with it is a pill <paramref name="size"/> units tall.</summary>
    public static Sprite Pill(int size)
    {
        var disc = Disc(size);
        var half = size * 0.5f;
        return new Sprite("Pill", disc.Texture) { Border = new System.Numerics.Vector4(half, half, half, half) };
    }

    /// <summary>A ring of <paramref name="thickness"/> (a share of the radius) inside the edge.</summary>
    public static Sprite Ring(int size, float thickness) =>
        Paint("Ring", size, (d, _, r) => MathF.Min(Edge(r - d), Edge(d - (r * (1f - thickness)))), variant: thickness);

    /// <summary>The scope's mask: black all round a clear circle, with a dark rim just inside its edge.</summary>
    public static Sprite ScopeMask(int size) => Paint("Scope Mask", size, (d, _, r) =>
    {
        var clear = r * 0.96f;
        var outside = 1f - Edge(clear - d);
        // The lens darkens towards its rim.
        var rim = Math.Clamp((d - (clear * 0.82f)) / (clear * 0.18f), 0f, 1f) * 0.45f;
        return MathF.Max(outside, rim);
    }, black: true);

    /// <summary>A crosshair icon: a ring with four ticks pointing in and a dot.</summary>
    public static Sprite CrosshairIcon(int size) => Paint("Crosshair", size, (d, _, r) =>
    {
        var ring = MathF.Min(Edge((r * 0.72f) - d), Edge(d - (r * 0.58f)));
        var dot = Edge((r * 0.1f) - d);
        return MathF.Max(ring, dot);
    }, ticks: true);

    /// <summary>A five-pointed star, point up, for the collection point's rating.</summary>
    public static Sprite Star(int size)
    {
        // Each arm runs from an outer point to the inner corner 36 degrees round.
        const float Inner = 0.47f;
        var corner = new System.Numerics.Vector2(Inner * MathF.Cos(Sector), Inner * MathF.Sin(Sector));
        var edge = corner - System.Numerics.Vector2.UnitX;
        return Paint("Star", size, (d, angle, r) =>
        {
            // Fold the angle (from straight up) into the half arm [0, 36 degrees].
            var folded = MathF.Abs(((angle % (2f * Sector)) + (2f * Sector)) % (2f * Sector) - Sector);
            folded = Sector - folded;
            var ray = new System.Numerics.Vector2(MathF.Cos(folded), MathF.Sin(folded));
            var boundary = Cross(System.Numerics.Vector2.UnitX, edge) / Cross(ray, edge);
            return Edge((boundary * r) - d);
        }, pixelsPerUnit: size);
    }

    /// <summary>An eight-spiked burst that fades towards its tips, for a muzzle flash.</summary>
    public static Sprite Burst(int size) => Paint("Burst", size, (d, angle, r) =>
    {
        var spike = MathF.Pow(MathF.Abs(MathF.Cos(4f * angle)), 8f);
        var boundary = r * (0.32f + (0.68f * spike));
        return Edge(boundary - d) * MathF.Sqrt(Math.Clamp(1f - (d / r), 0f, 1f));
    }, pixelsPerUnit: size);

    /// <summary>
    /// A broad arrowhead with a short shaft, pointing <paramref name="turn"/> degrees clockwise
    /// from straight up, for the pointer at a screen's edge (the screens cannot turn an image).
    /// </summary>
    public static Sprite Arrow(int size, float turn) => Paint("Arrow", size, (d, angle, r) =>
    {
        // The pixel in the arrow's own frame: y along the arrow, x across it, in radii.
        var a = angle - (turn * MathF.PI / 180f);
        var x = d * MathF.Sin(a) / r;
        var y = d * MathF.Cos(a) / r;
        var px = r;
        // The head: a triangle from its tip at 0.95 to its base at 0.05, 0.8 wide either side.
        var head = MathF.Min(Edge((y - 0.05f) * px), MathF.Min(Edge(((0.95f - y) * 0.8f / 0.9f - MathF.Abs(x)) * px * 0.75f), 1f));
        var shaft = MathF.Min(MathF.Min(Edge((0.3f - MathF.Abs(x)) * px), Edge((y + 0.8f) * px)), Edge((0.1f - y) * px));
        return MathF.Max(head, shaft);
    }, variant: turn);

    private const float Sector = MathF.PI / 5f;

    private static float Cross(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>Coverage of a pixel whose centre is <paramref name="inside"/> pixels within an edge.</summary>
    private static float Edge(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    /// <summary>
    /// Paints a shape whose coverage is a function of the distance from the centre, the angle from
    /// straight up (clockwise) and the radius, all in pixels.
    /// </summary>
    private static Sprite Paint(string name, int size, Func<float, float, float, float> coverage, bool black = false, bool ticks = false, float pixelsPerUnit = 100f, float variant = 0f)
    {
        var painted = s_painted.Value!;
        if (!painted.TryGetValue((name, size, variant), out var texture))
        {
            texture = PaintTexture(name, size, coverage, black, ticks);
            painted[(name, size, variant)] = texture;
        }
        return new Sprite(name, texture, pixelsPerUnit);
    }

    private static Texture2D PaintTexture(string name, int size, Func<float, float, float, float> coverage, bool black, bool ticks)
    {
        var texture = Texture2D.Painted(size, size, pixels => PaintPixels(pixels, size, coverage, black, ticks));
        texture.Name = name;
        return texture;
    }

    private static void PaintPixels(Span<Color32> pixels, int size, Func<float, float, float, float> coverage, bool black, bool ticks)
    {
        var centre = (size - 1) * 0.5f;
        var radius = size * 0.5f - 1f;
        var tint = black ? (byte)0 : (byte)255;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - centre;
                var dy = y - centre;
                // Texture rows run from the top, so "up" is towards row 0.
                var a = Math.Clamp(coverage(MathF.Sqrt((dx * dx) + (dy * dy)), MathF.Atan2(dx, -dy), radius), 0f, 1f);
                if (ticks && IsTick(MathF.Abs(dx), MathF.Abs(dy), radius))
                {
                    a = 1f;
                }
                pixels[(y * size) + x] = new Color32(tint, tint, tint, (byte)(a * 255f));
            }
        }
    }

    /// <summary>The four ticks of the crosshair icon, from the ring towards the dot.</summary>
    private static bool IsTick(float along, float across, float radius) =>
        (across < radius * 0.06f && along > radius * 0.25f && along < radius * 0.95f) ||
        (along < radius * 0.06f && across > radius * 0.25f && across < radius * 0.95f);
}
