using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Engine.Textures;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.Levels;

/// <summary>
/// A top-down map of a level file for review: the road and the gun's road, the gates with their
/// values, pickups, money, bumps, boxes with their health, enemy groups with their size, the run's
/// and the stage's tanks with their paths, the collection point with its stage (enemies,
/// buildings, the commando and its second wave) and the pillar rows. World +Z is up, +X right.
/// Items are placed on the same path the builder lays, so the map shows where they stand in play.
/// </summary>
public static class LevelMap
{
    /// <summary>Largest side of the picture, pixels.</summary>
    public const int MaxSide = 6000;

    /// <summary>Pixels per world unit when the level fits in <see cref="MaxSide"/> at that scale.</summary>
    public const float PixelsPerUnit = 8f;

    private const int Margin = 24;

    /// <summary>
    /// Reads and checks the level at <paramref name="levelPath"/> and writes its map to
    /// <paramref name="pngPath"/>; a level the checks refuse gets its problems written and no map.
    /// Returns 0 when the map was written, 1 otherwise.
    /// </summary>
    public static int Run(string levelPath, string pngPath, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var fileName = Path.GetFileName(levelPath);
        var problems = new List<LevelProblem>();
        var text = LevelFiles.ReadText(levelPath, fileName, LevelLimits.MaxLevelFileBytes, problems);
        var level = text is null ? null : LevelJson.Parse(fileName, text, problems);
        if (level is not null)
        {
            problems.AddRange(LevelValidator.Validate(fileName, level));
        }
        if (level is null || problems.Count > 0)
        {
            problems.ForEach(p => output.WriteLine(p));
            output.WriteLine($"map: {fileName} cannot be drawn until it passes the checks");
            return 1;
        }
        byte[] png;
        using (new HeadlessHost())
        {
            png = Draw(CheckedLevel.From(level)).EncodeToPNG();
        }
        try
        {
            File.WriteAllBytes(pngPath, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            output.WriteLine($"map: cannot write {pngPath}: {e.Message}");
            return 1;
        }
        output.WriteLine($"map: {fileName} drawn to {pngPath}");
        return 0;
    }

    /// <summary>Draws the map of a checked level; needs a runtime for the track's path.</summary>
    internal static Texture2D Draw(CheckedLevel level)
    {
        var trackObject = new SceneObject("Map Track");
        try
        {
            var track = trackObject.AddComponent<SplinePath>();
            foreach (var point in level.Track.Points)
            {
                track.AddPoint(point);
            }
            var shapes = new List<MapShape>();
            new LevelMapLayout(level, track, shapes).Lay();
            return Paint(shapes);
        }
        finally
        {
            SceneObject.Destroy(trackObject);
        }
    }

    private static Texture2D Paint(List<MapShape> shapes)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var shape in shapes)
        {
            min = Vector2.Min(min, shape.Centre - new Vector2(shape.Radius));
            max = Vector2.Max(max, shape.Centre + new Vector2(shape.Radius));
        }
        var size = max - min;
        var scale = MathF.Min(PixelsPerUnit, (MaxSide - (2 * Margin)) / MathF.Max(1f, MathF.Max(size.X, size.Y)));
        var width = (int)MathF.Ceiling(size.X * scale) + (2 * Margin);
        var height = (int)MathF.Ceiling(size.Y * scale) + (2 * Margin);
        var canvas = new MapCanvas(width, height, MapPalette.Ground);
        Vector2 ToPixel(Vector2 world) => new(Margin + ((world.X - min.X) * scale), height - Margin - ((world.Y - min.Y) * scale));
        foreach (var shape in shapes)
        {
            var centre = ToPixel(shape.Centre);
            var radius = MathF.Max(1.5f, shape.Radius * scale);
            var halfWidth = radius;
            if (shape.Square)
            {
                halfWidth = shape.HalfWidth > 0f ? shape.HalfWidth * scale : radius;
                canvas.FillRect(centre, new Vector2(halfWidth, shape.HalfDepth > 0f ? shape.HalfDepth * scale : radius), shape.Colour);
            }
            else
            {
                canvas.FillCircle(centre, radius, shape.Colour);
            }
            if (shape.Label is { Length: > 0 } label)
            {
                var x = shape.LabelLeft ? -halfWidth - 3f - MapCanvas.TextWidth(label) : halfWidth + 3f;
                canvas.Text(centre + new Vector2(x, -5f), label, MapPalette.Label);
            }
        }
        var texture = new Texture2D(width, height);
        texture.SetPixels32(canvas.Pixels);
        return texture;
    }

    /// <summary>Label of a run gate: W or L and its signed value.</summary>
    internal static string GateLabel(GateElement.GateType type, int value) =>
        (type == GateElement.GateType.WIDTH ? "W" : "L") + (value >= 0 ? "+" : string.Empty) + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
