using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Levels;

/// <summary>
/// The weapons of the evolution, one per era of 25 years from 1600: the gun a level runs with,
/// the weapons its pillars hold, and the pictures on the evolution screen. Each is a handful of
/// flat-coloured blocks along +Z (the barrel points forward); a picture is the same blocks seen
/// from the side, so the 3D model and its picture always match.
/// </summary>
internal static class GunModels
{
    /// <summary>The year of the first era; the evolution counts up from it.</summary>
    public const int FirstYear = 1600;

    /// <summary>Years from one era to the next.</summary>
    public const int EraYears = 25;

    /// <summary>Size of a model in the world: the blocks are laid out for a gun of about one unit.</summary>
    public const float ModelScale = 2f;

    /// <summary>Height of the gun's body above its root, world units.</summary>
    public const float BodyHeight = 1f;

    /// <summary>Height of the body in the blocks' own layout.</summary>
    private const float LayoutBodyHeight = 0.9f;

    private static readonly Color s_wood = new(0.56f, 0.33f, 0.16f);
    private static readonly Color s_darkWood = new(0.38f, 0.22f, 0.12f);
    private static readonly Color s_iron = new(0.27f, 0.29f, 0.33f);
    private static readonly Color s_steel = new(0.62f, 0.65f, 0.7f);
    private static readonly Color s_brass = new(0.93f, 0.72f, 0.25f);
    private static readonly Color s_black = new(0.14f, 0.15f, 0.17f);
    private static readonly Color s_white = new(0.93f, 0.95f, 0.98f);
    private static readonly Color s_glow = new(0.3f, 0.92f, 1f);

    private static readonly Weapon[] s_weapons =
    [
        new("musket", "火枪", 0.92f, 0.86f,
        [
            new(s_wood, new Vector3(0f, 0.86f, -0.38f), new Vector3(0.14f, 0.2f, 0.62f)),
            new(s_iron, new Vector3(0f, 0.92f, 0.36f), new Vector3(0.07f, 0.07f, 1f)),
            new(s_wood, new Vector3(0f, 0.88f, 0.12f), new Vector3(0.1f, 0.08f, 0.5f)),
            new(s_brass, new Vector3(0f, 0.93f, -0.04f), new Vector3(0.12f, 0.09f, 0.14f)),
        ]),
        new("pistol", "手枪", 0.93f, 0.52f,
        [
            new(s_wood, new Vector3(0f, 0.76f, -0.2f), new Vector3(0.1f, 0.28f, 0.13f)),
            new(s_wood, new Vector3(0f, 0.9f, -0.04f), new Vector3(0.1f, 0.13f, 0.34f)),
            new(s_iron, new Vector3(0f, 0.93f, 0.26f), new Vector3(0.07f, 0.07f, 0.52f)),
            new(s_brass, new Vector3(0f, 0.99f, -0.12f), new Vector3(0.05f, 0.09f, 0.07f)),
        ]),
        new("revolver", "左轮", 0.95f, 0.5f,
        [
            new(s_darkWood, new Vector3(0f, 0.75f, -0.17f), new Vector3(0.1f, 0.28f, 0.13f)),
            new(s_steel, new Vector3(0f, 0.9f, -0.04f), new Vector3(0.1f, 0.15f, 0.28f)),
            new(s_iron, new Vector3(0f, 0.91f, 0.03f), new Vector3(0.16f, 0.16f, 0.17f)),
            new(s_steel, new Vector3(0f, 0.95f, 0.28f), new Vector3(0.07f, 0.07f, 0.44f)),
        ]),
        new("rifle", "步枪", 0.93f, 0.86f,
        [
            new(s_wood, new Vector3(0f, 0.84f, -0.42f), new Vector3(0.12f, 0.21f, 0.52f)),
            new(s_iron, new Vector3(0f, 0.9f, 0f), new Vector3(0.11f, 0.13f, 0.42f)),
            new(s_iron, new Vector3(0f, 0.93f, 0.5f), new Vector3(0.06f, 0.06f, 0.72f)),
            new(s_black, new Vector3(0f, 1.01f, 0.02f), new Vector3(0.07f, 0.07f, 0.34f)),
            new(s_wood, new Vector3(0f, 0.88f, 0.3f), new Vector3(0.1f, 0.08f, 0.36f)),
        ]),
        new("smg", "冲锋枪", 0.92f, 0.6f,
        [
            new(s_black, new Vector3(0f, 0.9f, 0f), new Vector3(0.12f, 0.17f, 0.52f)),
            new(s_iron, new Vector3(0f, 0.71f, 0.07f), new Vector3(0.08f, 0.27f, 0.1f)),
            new(s_black, new Vector3(0f, 0.76f, -0.17f), new Vector3(0.09f, 0.2f, 0.1f)),
            new(s_iron, new Vector3(0f, 0.92f, 0.4f), new Vector3(0.06f, 0.06f, 0.28f)),
            new(s_iron, new Vector3(0f, 0.88f, -0.4f), new Vector3(0.05f, 0.09f, 0.3f)),
        ]),
        new("assault", "突击步枪", 0.92f, 0.84f,
        [
            new(s_black, new Vector3(0f, 0.9f, 0f), new Vector3(0.12f, 0.18f, 0.6f)),
            new(s_black, new Vector3(0f, 0.86f, -0.5f), new Vector3(0.1f, 0.19f, 0.38f)),
            new(s_iron, new Vector3(0f, 0.69f, 0.12f), new Vector3(0.09f, 0.3f, 0.13f)),
            new(s_iron, new Vector3(0f, 0.92f, 0.56f), new Vector3(0.06f, 0.06f, 0.56f)),
            new(s_steel, new Vector3(0f, 0.9f, 0.36f), new Vector3(0.13f, 0.12f, 0.24f)),
            new(s_steel, new Vector3(0f, 1.04f, 0.04f), new Vector3(0.05f, 0.07f, 0.22f)),
        ]),
        new("blaster", "激光枪", 0.92f, 0.7f,
        [
            new(s_white, new Vector3(0f, 0.9f, 0f), new Vector3(0.17f, 0.21f, 0.58f)),
            new(s_glow, new Vector3(0f, 0.92f, 0.46f), new Vector3(0.1f, 0.1f, 0.46f)),
            new(s_white, new Vector3(0f, 0.92f, 0.42f), new Vector3(0.15f, 0.15f, 0.08f)),
            new(s_white, new Vector3(0f, 0.92f, 0.58f), new Vector3(0.15f, 0.15f, 0.08f)),
            new(s_black, new Vector3(0f, 0.73f, -0.13f), new Vector3(0.1f, 0.24f, 0.13f)),
            new(s_glow, new Vector3(0f, 1.03f, -0.05f), new Vector3(0.06f, 0.05f, 0.34f)),
        ]),
    ];

    /// <summary>The model names, oldest first.</summary>
    public static IEnumerable<string> Names => s_weapons.Select(w => w.Name);

    /// <summary>How many eras there are.</summary>
    public static int Count => s_weapons.Length;

    /// <summary>The last year an era starts in: the highest target year a level may have.</summary>
    public static int LastYear => FirstYear + ((s_weapons.Length - 1) * EraYears);

    public static bool IsKnown(string? name) => Array.FindIndex(s_weapons, w => w.Name == name) >= 0;

    /// <summary>The era a year falls in: 0 for 1600 to 1624, and so on; the last era goes on for ever.</summary>
    public static int EraOf(int year) => Math.Clamp((year - FirstYear) / EraYears, 0, s_weapons.Length - 1);

    public static string NameOfEra(int era) => s_weapons[era].Name;

    public static string CaptionOfEra(int era) => s_weapons[era].Caption;

    public static int YearOfEra(int era) => FirstYear + (era * EraYears);

    /// <summary>Where a model's barrel ends, from the gun's root, at <see cref="ModelScale"/>.</summary>
    public static Vector3 MuzzleOf(string name)
    {
        var weapon = Find(name);
        return new Vector3(0f, BodyHeight + ((weapon.MuzzleY - LayoutBodyHeight) * ModelScale), weapon.MuzzleZ * ModelScale);
    }

    /// <summary>The 3D model called <paramref name="name"/> as a child of <paramref name="parent"/>, its body <see cref="BodyHeight"/> above the parent.</summary>
    public static SceneObject Build(SceneObject parent, string objectName, string name)
    {
        var model = Parts.Child(parent, objectName, new Vector3(0f, BodyHeight - (LayoutBodyHeight * ModelScale), 0f));
        model.Transform.LocalScale = new Vector3(ModelScale);
        var blocks = Find(name).Blocks;
        for (var i = 0; i < blocks.Length; i++)
        {
            Parts.Shape(model, $"Part {i}", PrimitiveShape.Cube, blocks[i].Color, blocks[i].Position, blocks[i].Size);
        }
        return model;
    }

    /// <summary>
    /// The side view of a model as UI blocks in a box of <paramref name="size"/> reference units,
    /// centred on the model's middle; the barrel points right.
    /// </summary>
    public static SceneObject Picture(SceneObject parent, string objectName, string name, Vector2 position, Vector2 size)
    {
        var box = ScreenParts.Box(parent, objectName, ScreenParts.Center, position, size);
        var blocks = Find(name).Blocks;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var block in blocks)
        {
            var centre = new Vector2(block.Position.Z, block.Position.Y);
            var half = new Vector2(block.Size.Z, block.Size.Y) * 0.5f;
            min = Vector2.Min(min, centre - half);
            max = Vector2.Max(max, centre + half);
        }
        var extent = max - min;
        var scale = MathF.Min(size.X / extent.X, size.Y / extent.Y);
        var middle = (min + max) * 0.5f;
        for (var i = 0; i < blocks.Length; i++)
        {
            var block = blocks[i];
            var centre = (new Vector2(block.Position.Z, block.Position.Y) - middle) * scale;
            ScreenParts.Image(box, $"Part {i}", block.Color, ScreenParts.Center, centre, new Vector2(block.Size.Z, block.Size.Y) * scale);
        }
        return box;
    }

    private static Weapon Find(string name) =>
        Array.Find(s_weapons, w => w.Name == name) ?? throw new ArgumentException($"'{name}' is not a weapon model", nameof(name));

    private sealed record Block(Color Color, Vector3 Position, Vector3 Size);

    private sealed record Weapon(string Name, string Caption, float MuzzleY, float MuzzleZ, Block[] Blocks);
}
