namespace Salvo.Fuzz;

/// <summary>How a target's run went: inputs that passed, time taken, and the finding that ended it (null: none).</summary>
public sealed record FuzzReport(string Target, int Inputs, TimeSpan Elapsed, string Summary, string? Finding)
{
    public override string ToString() =>
        $"{Target}: {Inputs} inputs in {Elapsed.TotalSeconds:0.0} s{(Summary.Length > 0 ? " (" + Summary + ")" : string.Empty)}, "
        + (Finding is null ? "no finding" : "finding: " + Finding);
}
