using System.Globalization;

namespace Salvo.Game.Levels;

/// <summary>Collects the problems of one file, with small helpers for the usual kinds of check.</summary>
internal sealed class LevelCheck(string file)
{
    public string File { get; } = file;

    public List<LevelProblem> Problems { get; } = [];

    public void Add(string item, string field, string message) => Problems.Add(new LevelProblem(File, item, field, message));

    public void Missing(string item, string field, string why = "") =>
        Add(item, field, why.Length == 0 ? "is missing" : "is missing; " + why);

    public void AtLeast(string item, string field, float value, float minimum)
    {
        if (value < minimum)
        {
            Add(item, field, $"is {Text(value)}; it must be at least {Text(minimum)}");
        }
    }

    public void Positive(string item, string field, float value)
    {
        if (!(value > 0f))
        {
            Add(item, field, $"is {Text(value)}; it must be greater than 0");
        }
    }

    /// <summary>Checks a [x, y, z] value; returns false (and reports) when it is not one.</summary>
    public bool Vector(string item, string field, float[]? value, bool required = true)
    {
        if (value is null)
        {
            if (required)
            {
                Missing(item, field);
            }
            return false;
        }
        if (value.Length != 3 || Array.Exists(value, v => !float.IsFinite(v)))
        {
            Add(item, field, "must be three numbers [x, y, z]");
            return false;
        }
        return true;
    }

    public static string Text(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
