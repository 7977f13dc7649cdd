using Salvo.Engine.Rendering;

namespace Salvo.Game.Levels;

/// <summary>
/// A level's setting: the colours of its sky, ground and far scenery and the kind of shapes on the
/// horizon (round hills, a city skyline, dunes and mesas, snowy peaks).
/// </summary>
internal sealed record ScenerySetting(string Name, Color Sky, Color Ground, Color Far, Color Near, Color Accent)
{
    public const string Meadow = "meadow";
    public const string City = "city";
    public const string Desert = "desert";
    public const string Snow = "snow";

    private static readonly ScenerySetting[] s_all =
    [
        new(Meadow, new Color(0.55f, 0.78f, 0.98f), new Color(0.47f, 0.78f, 0.38f), new Color(0.42f, 0.66f, 0.4f), new Color(0.36f, 0.6f, 0.32f), Color.White),
        new(City, new Color(0.6f, 0.76f, 0.92f), new Color(0.5f, 0.72f, 0.42f), new Color(0.58f, 0.64f, 0.74f), new Color(0.45f, 0.5f, 0.6f), new Color(0.98f, 0.86f, 0.5f)),
        new(Desert, new Color(0.72f, 0.8f, 0.92f), new Color(0.9f, 0.78f, 0.52f), new Color(0.86f, 0.62f, 0.42f), new Color(0.78f, 0.5f, 0.32f), new Color(0.95f, 0.84f, 0.6f)),
        new(Snow, new Color(0.68f, 0.8f, 0.94f), new Color(0.9f, 0.93f, 0.97f), new Color(0.62f, 0.7f, 0.82f), new Color(0.78f, 0.84f, 0.92f), Color.White),
    ];

    private static readonly Color s_greenHill = new(0.36f, 0.64f, 0.32f);
    private static readonly Color s_greenHillShade = new(0.3f, 0.56f, 0.3f);

    /// <summary>The hills beyond a shooting stage: green in a meadow and round a city (a park), the setting's far tones elsewhere.</summary>
    public Color Hill => Name is Meadow or City ? s_greenHill : Far;

    public Color HillShade => Name is Meadow or City ? s_greenHillShade : Near;

    /// <summary>The names a level may give.</summary>
    public static IEnumerable<string> Names => s_all.Select(s => s.Name);

    /// <summary>The setting called <paramref name="name"/>, or null.</summary>
    public static ScenerySetting? Find(string? name) => Array.Find(s_all, s => s.Name == name);

    /// <summary>The setting called <paramref name="name"/>; the meadow for a name the checks would refuse.</summary>
    public static ScenerySetting Of(string name) => Find(name) ?? s_all[0];
}
