using Salvo.Engine.Content;
using Salvo.Engine.Raylib.Text;

namespace Salvo.Fuzz.Targets;

/// <summary>
/// A font file through the window's managed check, which runs before the native rasteriser sees
/// the file. The check never throws, and a font it accepts can have its character map read by the
/// managed reader the glyph baking relies on. Mutation starts from the shipped font and from a
/// small subset of it, where random changes land in the tables rather than in glyph programs.
/// </summary>
public sealed class FontFileTarget : IFuzzTarget
{
    private int _accepted;

    public string Name => "font";

    public bool IsJson => false;

    public string Summary => $"{_accepted} accepted";

    public IReadOnlyList<byte[]> Seeds { get; } =
    [
        File.ReadAllBytes(Path.Combine(Resources.AssetsRoot, RaylibFont.ResourcePath + ".otf")),
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Seeds", "font-small.otf")),
    ];

    public void Run(byte[] input)
    {
        if (FontFileCheck.Check(input) is not null)
        {
            return;
        }
        CmapReader.Read(input);
        _accepted++;
    }

    public void Dispose()
    {
    }
}
