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
        if (!(value >= minimum))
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

    /// <summary>An upper bound of the format (<see cref="LevelLimits"/>); also refuses an infinite number.</summary>
    public void AtMost(string item, string field, float value, float maximum)
    {
        if (!(value <= maximum))
        {
            Add(item, field, $"is {Text(value)}; it may be at most {Text(maximum)}");
        }
    }

    /// <summary>A value in [<paramref name="minimum"/>, <paramref name="maximum"/>]: the lower bound is a rule, the upper one a limit of the format.</summary>
    public void Within(string item, string field, float value, float minimum, float maximum)
    {
        AtLeast(item, field, value, minimum);
        if (value >= minimum)
        {
            AtMost(item, field, value, maximum);
        }
    }

    /// <summary>A positive value no larger than <paramref name="maximum"/>.</summary>
    public void PositiveAtMost(string item, string field, float value, float maximum)
    {
        Positive(item, field, value);
        if (value > 0f)
        {
            AtMost(item, field, value, maximum);
        }
    }

    /// <summary>A coordinate, distance or offset: a finite number within the format's range.</summary>
    public void Coordinate(string item, string field, float value)
    {
        if (!(MathF.Abs(value) <= LevelLimits.MaxCoordinate))
        {
            Add(item, field, $"is {Text(value)}; it must lie within ±{Text(LevelLimits.MaxCoordinate)}");
        }
    }

    /// <summary>Refuses a list longer than <paramref name="maximum"/>; returns false when it is.</summary>
    public bool Count(string item, string field, int count, int maximum)
    {
        if (count <= maximum)
        {
            return true;
        }
        Add(item, field, $"has {count} entries; at most {maximum} are allowed");
        return false;
    }

    /// <summary>Refuses a null entry of a list; returns false when it is one.</summary>
    public bool Entry(string item, string field, object? entry)
    {
        if (entry is not null)
        {
            return true;
        }
        Add(item, field, "is null; each entry must be an object");
        return false;
    }

    public void TextLength(string item, string field, string? value)
    {
        if (value is { Length: > LevelLimits.MaxTextLength })
        {
            Add(item, field, $"is {value.Length} characters long; at most {LevelLimits.MaxTextLength} are allowed");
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
        if (Array.Exists(value, v => MathF.Abs(v) > LevelLimits.MaxCoordinate))
        {
            Add(item, field, $"has a coordinate beyond ±{Text(LevelLimits.MaxCoordinate)}");
            return false;
        }
        return true;
    }

    public static string Text(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
