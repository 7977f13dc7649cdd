namespace Salvo.Game.Levels;

/// <summary>
/// Checks level files against everything the two runs need of a level and reports each
/// problem with its file, item and field. The builder runs the same checks and refuses a file
/// that fails them.
/// </summary>
public static partial class LevelValidator
{
    /// <summary>Checks the manifest of <paramref name="folder"/> and every level it lists.</summary>
    public static IReadOnlyList<LevelProblem> ValidateFolder(string folder)
    {
        var problems = new List<LevelProblem>();
        foreach (var path in ReadManifest(folder, problems) ?? [])
        {
            problems.AddRange(ValidateFile(path));
        }
        return problems;
    }

    /// <summary>Checks one level file on disk; a file that cannot be read is a problem like any other.</summary>
    public static IReadOnlyList<LevelProblem> ValidateFile(string path)
    {
        var fileName = Path.GetFileName(path);
        var problems = new List<LevelProblem>();
        var text = LevelFiles.ReadText(path, fileName, LevelLimits.MaxLevelFileBytes, problems);
        return text is null ? problems : Validate(fileName, text);
    }

    /// <summary>Checks the text of a level file called <paramref name="fileName"/>.</summary>
    public static IReadOnlyList<LevelProblem> Validate(string fileName, string json)
    {
        var problems = new List<LevelProblem>();
        var level = LevelJson.Parse(fileName, json, problems);
        return level is null ? problems : Validate(fileName, level);
    }

    /// <summary>Checks a level that has already been read.</summary>
    public static IReadOnlyList<LevelProblem> Validate(string fileName, LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var check = new LevelCheck(fileName);
        try
        {
            CheckLevel(check, level);
        }
        catch (Exception e)
        {
            // A fault of the checks themselves must not take the caller down: it refuses the file.
            check.Add("(file)", "(root)", $"could not be checked ({e.GetType().Name}: {e.Message}); the level is refused");
        }
        return check.Problems;
    }

    private static void CheckLevel(LevelCheck check, LevelFile level)
    {
        if (string.IsNullOrWhiteSpace(level.Name))
        {
            check.Missing("level", "name");
        }
        check.TextLength("level", "name", level.Name);
        var trackLength = CheckTrack(check, level.Track);
        CheckFormation(check, level, trackLength);
        CheckRowTemplate(check, level);
        CheckPool(check, level);
        CheckTints(check, level.GateTints);
        CheckScenery(check, level.Scenery);
        var course = new Course(trackLength, level.Formation?.StartDistance ?? 0f, level.Finish?.Distance, level.Formation?.MaxX ?? 2.3f);
        CheckGates(check, level.Gates, course);
        CheckItems(check, "pickups", level.Pickups, course);
        CheckItems(check, "money", level.Money, course);
        CheckBumps(check, level.Bumps, course);
        CheckBoxes(check, level.Boxes, course);
        CheckEnemyGroups(check, level.EnemyGroups, course);
        CheckTanks(check, level.Tanks);
        CheckCollectionPoint(check, level.CollectionPoint, course);
        CheckFinish(check, level, trackLength);
        CheckCamera(check, level.Camera);
        CheckGunRun(check, level);
    }

    /// <summary>
    /// Checks the levels folder and writes every problem to <paramref name="output"/>; returns 0
    /// when all is well and 1 otherwise (a process exit code).
    /// </summary>
    public static int Run(string folder, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var problems = ValidateFolder(folder);
        foreach (var problem in problems)
        {
            output.WriteLine(problem);
        }
        output.WriteLine(problems.Count == 0 ? "levels: all valid" : $"levels: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Reads and checks the manifest of <paramref name="folder"/>. Returns the full paths of the
    /// level files it lists that can be used (in play order, each once), or null when there is no
    /// usable manifest; everything wrong is added to <paramref name="problems"/>.
    /// </summary>
    internal static List<string>? ReadManifest(string folder, List<LevelProblem> problems)
    {
        var path = Path.Combine(folder, LevelManifest.FileName);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            problems.Add(new LevelProblem(LevelManifest.FileName, "(file)", "(root)", $"is missing from {folder}"));
            return null;
        }
        var text = LevelFiles.ReadText(path, LevelManifest.FileName, LevelLimits.MaxManifestBytes, problems);
        var manifest = text is null ? null : LevelJson.ParseManifest(text, problems);
        if (manifest is null)
        {
            return null;
        }
        var check = new LevelCheck(LevelManifest.FileName);
        var paths = new List<string>();
        if (manifest.Levels.Count == 0)
        {
            check.Add("manifest", "levels", "lists no level");
        }
        if (check.Count("manifest", "levels", manifest.Levels.Count, LevelLimits.MaxLevels))
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < manifest.Levels.Count; i++)
            {
                CheckManifestEntry(check, folder, manifest.Levels[i], $"levels[{i}]", seen, paths);
            }
        }
        problems.AddRange(check.Problems);
        return paths;
    }

    private static void CheckManifestEntry(LevelCheck check, string folder, string? file, string field, HashSet<string> seen, List<string> paths)
    {
        var path = LevelFiles.ResolveEntry(folder, file, out var reason);
        if (path is null)
        {
            check.Add("manifest", field, reason);
        }
        else if (!seen.Add(path))
        {
            check.Add("manifest", field, $"'{file}' is listed twice");
        }
        else if (!File.Exists(path))
        {
            check.Add("manifest", field, Directory.Exists(path) ? $"'{file}' is a folder, not a level file" : $"'{file}' does not exist");
        }
        else
        {
            paths.Add(path);
        }
    }

    /// <summary>What item positions are checked against.</summary>
    private readonly record struct Course(float TrackLength, float Start, float? Finish, float MaxX);
}
