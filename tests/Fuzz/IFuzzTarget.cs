namespace Salvo.Fuzz;

/// <summary>
/// One reader the fuzzer attacks. A target gives the well-formed inputs mutations start from and
/// runs one input through the code under test. <see cref="Run"/> throws only when the code under
/// test broke its contract (an exception escaped that is not <see cref="IsDocumentedError"/>, or a
/// result that is wrong by its own rules); the harness adds the time and memory bounds. A new
/// target is one class implementing this interface with a parameterless constructor: the harness
/// finds it by reflection.
/// </summary>
public interface IFuzzTarget : IDisposable
{
    /// <summary>Short name, shown in reports.</summary>
    string Name { get; }

    /// <summary>Whether inputs are JSON, so mutations may work on the structure as well as the bytes.</summary>
    bool IsJson => true;

    /// <summary>Well-formed inputs (the shipped files), the starting points of mutation.</summary>
    IReadOnlyList<byte[]> Seeds { get; }

    /// <summary>The exceptions the code under test documents for bad input; every other one is a finding.</summary>
    bool IsDocumentedError(Exception error) => false;

    /// <summary>What the run reached beyond the checks (for example how many inputs were valid and built), for the report.</summary>
    string Summary => string.Empty;

    /// <summary>Runs one input; throws <see cref="FuzzFindingException"/> for a wrong result.</summary>
    void Run(byte[] input);
}
