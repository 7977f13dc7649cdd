namespace Salvo.Game.Levels;

/// <summary>
/// Checks level files against everything the formation run needs of a level and reports each
/// problem with its file, item and field. The builder runs the same checks and refuses a file
/// that fails them.
/// </summary>
public static partial class LevelValidator
{
    /// <summary>Checks the manifest of <paramref name="folder"/> and every level it lists.</summary>
    public static IReadOnlyList<LevelProblem> ValidateFolder(string folder)
    {
        var problems = new List<LevelProblem>();
        var manifest = ReadManifest(folder, problems);
        if (manifest is null)
        {
            return problems;
        }
        foreach (var file in manifest.Levels.Distinct(StringComparer.Ordinal))
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path))
            {
                problems.AddRange(ValidateFile(path));
            }
        }
        return problems;
    }

    /// <summary>Checks one level file on disk.</summary>
    public static IReadOnlyList<LevelProblem> ValidateFile(string path) => Validate(Path.GetFileName(path), File.ReadAllText(path));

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
        if (string.IsNullOrWhiteSpace(level.Name))
        {
            check.Missing("level", "name");
        }
        var trackLength = CheckTrack(check, level.Track);
        CheckFormation(check, level, trackLength);
        CheckRowTemplate(check, level);
        CheckPool(check, level);
        CheckTints(check, level.GateTints);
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
        return check.Problems;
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

    /// <summary>Reads and checks the manifest; null when there is no usable manifest.</summary>
    internal static LevelManifest? ReadManifest(string folder, List<LevelProblem> problems)
    {
        var path = Path.Combine(folder, LevelManifest.FileName);
        if (!File.Exists(path))
        {
            problems.Add(new LevelProblem(LevelManifest.FileName, "(file)", "(root)", $"is missing from {folder}"));
            return null;
        }
        var manifest = LevelJson.ParseManifest(File.ReadAllText(path), problems);
        if (manifest is null)
        {
            return null;
        }
        var check = new LevelCheck(LevelManifest.FileName);
        if (manifest.Levels.Count == 0)
        {
            check.Add("manifest", "levels", "lists no level");
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < manifest.Levels.Count; i++)
        {
            var file = manifest.Levels[i];
            if (!seen.Add(file))
            {
                check.Add("manifest", $"levels[{i}]", $"'{file}' is listed twice");
            }
            else if (!File.Exists(Path.Combine(folder, file)))
            {
                check.Add("manifest", $"levels[{i}]", $"'{file}' does not exist");
            }
        }
        problems.AddRange(check.Problems);
        return manifest;
    }

    /// <summary>What item positions are checked against.</summary>
    private readonly record struct Course(float TrackLength, float Start, float? Finish, float MaxX);
}
