using System.Globalization;

namespace Salvo.Fuzz;

/// <summary>
/// The fuzzer's switches, all read here from the environment. Without any, a run is the bounded
/// one CI makes: the same inputs every time, a few seconds per target.
/// </summary>
public sealed record FuzzSettings(int Seed, int Inputs, TimeSpan Duration, TimeSpan InputTimeout, string FindingsFolder)
{
    /// <summary>Seed of the input generator (default 1).</summary>
    public const string SeedVariable = "SALVO_FUZZ_SEED";

    /// <summary>Inputs per target (default 500).</summary>
    public const string InputsVariable = "SALVO_FUZZ_INPUTS";

    /// <summary>Seconds per target at most (default 30, a safety net: by default the input count ends the run); a run stops at whichever bound comes first.</summary>
    public const string SecondsVariable = "SALVO_FUZZ_SECONDS";

    /// <summary>Where inputs that broke a target are written (default: a temporary folder).</summary>
    public const string FindingsVariable = "SALVO_FUZZ_FINDINGS";

    public static FuzzSettings FromEnvironment() => new(
        Number(SeedVariable, 1),
        Number(InputsVariable, 500),
        TimeSpan.FromSeconds(Number(SecondsVariable, 30)),
        TimeSpan.FromSeconds(10),
        Environment.GetEnvironmentVariable(FindingsVariable) is { Length: > 0 } folder ? folder : Path.Combine(Path.GetTempPath(), "salvo-fuzz-findings"));

    private static int Number(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;
}
