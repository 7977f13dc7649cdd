using System.Text.Json;

namespace Salvo.Game.Levels;

/// <summary>
/// Reads level files and the manifest: camelCase names, comments and trailing commas allowed. A
/// JSON null is refused where the model has no null (a list or a section with a default), so the
/// checks after reading never meet one there. The reading metadata is made at compile time
/// (<see cref="LevelJsonContext"/>).
/// </summary>
public static class LevelJson
{
    /// <summary>The options of every level read; their metadata comes only from <see cref="LevelJsonContext"/>.</summary>
    internal static JsonSerializerOptions Options => LevelJsonContext.Default.Options;

    /// <summary>Parses a level; a malformed file gives null and a problem naming the place in the file.</summary>
    public static LevelFile? Parse(string fileName, string json, List<LevelProblem> problems) => Parse<LevelFile>(fileName, json, problems);

    public static LevelManifest? ParseManifest(string json, List<LevelProblem> problems) => Parse<LevelManifest>(LevelManifest.FileName, json, problems);

    private static T? Parse<T>(string fileName, string json, List<LevelProblem> problems) where T : class => Parse<T>(fileName, json, problems, Options);

    /// <summary>Reads <typeparamref name="T"/> with <paramref name="options"/>; problems as <see cref="Parse(string, string, List{LevelProblem})"/>.</summary>
    internal static T? Parse<T>(string fileName, string json, List<LevelProblem> problems, JsonSerializerOptions options) where T : class
    {
        try
        {
            var parsed = JsonSerializer.Deserialize<T>(json, options);
            if (parsed is null)
            {
                problems.Add(new LevelProblem(fileName, "(file)", "(root)", "is empty; a JSON object is needed"));
            }
            return parsed;
        }
        catch (JsonException e)
        {
            var (item, field) = SplitPath(e.Path);
            var why = e.Message.Contains("null values", StringComparison.Ordinal)
                ? "is null; leave it out to take its default, or give a value"
                : FirstSentence(e.Message);
            problems.Add(new LevelProblem(fileName, item, field, $"cannot be read (line {(e.LineNumber ?? 0) + 1}): {why}"));
            return null;
        }
        catch (Exception e)
        {
            // The reader's own faults on strange input end here as a problem, never as a crash.
            problems.Add(new LevelProblem(fileName, "(file)", "(root)", $"cannot be read: {e.GetType().Name}: {FirstSentence(e.Message)}"));
            return null;
        }
    }

    /// <summary>"$.gates[2].value" → ("gates[2]", "value").</summary>
    internal static (string Item, string Field) SplitPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$")
        {
            return ("(file)", "(root)");
        }
        var trimmed = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
        var dot = trimmed.LastIndexOf('.');
        return dot < 0 ? ("(file)", trimmed) : (trimmed[..dot], trimmed[(dot + 1)..]);
    }

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message : message[..(end + 1)];
    }
}
