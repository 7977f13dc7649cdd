/*
 * Puts each input in place as the manifest of a prepared levels folder, runs the folder check,
 * then registers the scenes from the same folder and compares the two outcomes. The constructor
 * lays out the traps an entry can point to: a directory with a file-like name, and a link to a
 * level beside the folder. The layout is built once and only the manifest is overwritten between
 * inputs. A registration that throws ends Run early, so the checks after it judge only a build
 * list that was returned.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Game;
using Salvo.Game.Levels;

namespace Salvo.Fuzz.Targets;

/// <summary>
/// The manifest of a levels folder that holds the shipped levels, a sub-folder and a link to a
/// level outside it. The check never throws and never reads outside the folder; registering the
/// build list either succeeds with files inside the folder (when the check found nothing) or
/// throws the documented <see cref="InvalidLevelException"/>.
/// </summary>
public sealed class ManifestTarget : IFuzzTarget
{
    private const string Outside = "outside.json";
    private readonly string _root = Directory.CreateTempSubdirectory("salvo-fuzz-manifest-").FullName;
    private readonly string _folder;
    /// <summary>
    /// The file names a problem may be reported under: the manifest and the copied levels. The link
    /// and the sub-folder are left out, so a problem about such an entry has to be reported under
    /// one of the listed names.
    /// </summary>
    private readonly HashSet<string> _inside;
    private int _registered;

    public ManifestTarget()
    {
        Log.ConsoleEnabled = false;
        _folder = Directory.CreateDirectory(Path.Combine(_root, "levels")).FullName;
        foreach (var level in Directory.GetFiles(GameSetup.DefaultLevelsFolder, "level*.json"))
        {
            File.Copy(level, Path.Combine(_folder, Path.GetFileName(level)));
        }
        // A directory despite its extension, so an entry naming it looks like a level file by name
        // alone.
        Directory.CreateDirectory(Path.Combine(_folder, "sub.json"));
        // Needs level01.json among the shipped levels; without it the copy throws and the target
        // cannot be constructed.
        File.Copy(Path.Combine(_folder, "level01.json"), Path.Combine(_root, Outside));
        File.CreateSymbolicLink(Path.Combine(_folder, "escape.json"), Path.Combine(_root, Outside));
        _inside = [LevelManifest.FileName, .. Directory.GetFiles(_folder, "level*.json").Select(Path.GetFileName).OfType<string>()];
        Seeds =
        [
            File.ReadAllBytes(Path.Combine(GameSetup.DefaultLevelsFolder, LevelManifest.FileName)),
            "{ \"levels\": [\"level01.json\", \"escape.json\", \"../outside.json\", \"sub.json\"] }"u8.ToArray(),
            "{ \"levels\": [\"level03.json\", \"./level03.json\", \"/etc/hostname\", null] }"u8.ToArray(),
        ];
    }

    public string Name => "manifest";

    public IReadOnlyList<byte[]> Seeds { get; }

    public string Summary => $"{_registered} registered";

    /// <summary>
    /// Run lets this exception escape from RegisterScenes, as the expected end for a manifest with
    /// problems.
    /// </summary>
    public bool IsDocumentedError(Exception error) => error is InvalidLevelException;

    public void Run(byte[] input)
    {
        File.WriteAllBytes(Path.Combine(_folder, LevelManifest.FileName), input);
        var problems = LevelValidator.ValidateFolder(_folder);
        if (problems.FirstOrDefault(p => !_inside.Contains(p.File)) is { } stray)
        {
            throw new FuzzFindingException($"a problem names a file that is not in the levels folder: {stray}");
        }
        using var host = new HeadlessHost();
        var files = GameSetup.RegisterScenes(_folder);
        // Reached only when registration returned normally, which must not happen once the check
        // has found a problem.
        if (problems.Count > 0)
        {
            throw new FuzzFindingException($"the build list was registered although the check found: {problems[0]}");
        }
        // The separator is part of the prefix because a sibling such as "levels-old/a.json" also
        // starts with the bare folder path.
        if (files.FirstOrDefault(f => !f.StartsWith(_folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) is { } escaped)
        {
            throw new FuzzFindingException($"the build list holds a file outside the levels folder: {escaped}");
        }
        _registered++;
    }

    public void Dispose()
    {
        Log.ConsoleEnabled = true;
        // Deletes the root and not just the levels folder, because the outside level lies next to
        // that folder.
        Directory.Delete(_root, recursive: true);
    }
}
