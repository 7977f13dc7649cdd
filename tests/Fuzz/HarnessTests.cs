/*
 * Checks InputMutator and FuzzRunner against a planted target whose behaviour each test supplies
 * as a delegate. One test compares generated inputs directly; the others run the whole harness and
 * inspect the report and the findings folder. xUnit builds a new instance per case, so each case
 * has a folder of its own, deleted on Dispose.
 */
using System.Text;

namespace Salvo.Fuzz;

/// <summary>The harness itself: reproducible inputs, and each kind of fault reported rather than missed.</summary>
public sealed class HarnessTests : IDisposable
{
    private readonly string _findings = Directory.CreateTempSubdirectory("salvo-fuzz-harness-").FullName;

    public void Dispose() => Directory.Delete(_findings, recursive: true);

    [Fact]
    public void An_input_depends_only_on_the_seed_and_its_index()
    {
        using var target = new PlantedTarget(_ => { });

        var first = Enumerable.Range(0, 50).Select(i => InputMutator.Next(target, 7, i)).ToList();
        // Made in the opposite order: no input depends on the ones before it.
        var again = Enumerable.Range(0, 50).Reverse().Select(i => InputMutator.Next(target, 7, i)).Reverse().ToList();
        var other = Enumerable.Range(0, 50).Select(i => InputMutator.Next(target, 8, i)).ToList();

        // Compared by hand: the assertion library would render megabytes of input on a mismatch.
        var bytes = new BytesComparer();
        Assert.True(first.SequenceEqual(again, bytes), "the same seed and index gave different inputs");
        Assert.False(first.SequenceEqual(other, bytes), "another seed gave the same inputs");
        // Some repeats are allowed because a mutation can change nothing: dropping the root, for
        // instance, leaves the document as it was.
        Assert.True(first.Distinct(bytes).Count() > 40);
    }

    [Theory]
    [InlineData("throw", "InvalidOperationException")]
    [InlineData("hang", "a hang")]
    [InlineData("allocate", "bytes for one input")]
    public void A_fault_on_some_input_is_a_finding_with_its_input_saved(string fault, string reported)
    {
        using var target = new PlantedTarget(input =>
        {
            // The fault fires on a recognisable subset of inputs, so the check on the saved file's
            // length can tell that the triggering input was written. The empty test comes first
            // because input[0] would throw, and that exception would itself become a finding.
            if (input.Length == 0 || input[0] != (byte)'{' || input.Length % 7 != 0)
            {
                return;
            }
            switch (fault)
            {
                case "throw":
                    throw new InvalidOperationException("planted");
                case "hang":
                    // The worker never returns; FuzzRunner stops waiting once the one-second input
                    // timeout set below has passed.
                    Thread.Sleep(Timeout.Infinite);
                    break;
                default:
                    // One byte over the bound, because the runner reports only allocations
                    // strictly greater than it.
                    GC.KeepAlive(new byte[FuzzRunner.AllocationBound + 1]);
                    break;
            }
        });
        var settings = new FuzzSettings(1, 500, TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(1), _findings);

        var report = FuzzRunner.Run(target, settings);

        Assert.NotNull(report.Finding);
        Assert.Contains(reported, report.Finding, StringComparison.Ordinal);
        var saved = Assert.Single(Directory.GetFiles(_findings));
        Assert.Equal(0, File.ReadAllBytes(saved).Length % 7);
    }

    [Fact]
    public void A_documented_error_is_not_a_finding()
    {
        using var target = new PlantedTarget(_ => throw new FormatException("documented"), e => e is FormatException);

        var report = FuzzRunner.Run(target, new FuzzSettings(1, 40, TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(5), _findings));

        Assert.Null(report.Finding);
        // An input that ends in a documented error still counts as done, so all 40 are reported.
        Assert.Equal(40, report.Inputs);
    }

    private sealed class PlantedTarget(Action<byte[]> run, Func<Exception, bool>? documented = null) : IFuzzTarget
    {
        public string Name => "planted";

        public IReadOnlyList<byte[]> Seeds { get; } = [Encoding.UTF8.GetBytes("""{ "a": [1, 2, {"b": "c"}], "d": { "e": null } }""")];

        public bool IsDocumentedError(Exception error) => documented?.Invoke(error) ?? false;

        public void Run(byte[] input) => run(input);

        public void Dispose()
        {
        }
    }

    private sealed class BytesComparer : IEqualityComparer<byte[]>
    {
        /// <summary>
        /// A null array becomes an empty span, so null and empty compare equal.
        /// </summary>
        public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);

        /// <summary>
        /// Equal arrays have equal lengths, which keeps the hash consistent with Equals; arrays of
        /// the same length collide and Equals decides.
        /// </summary>
        public int GetHashCode(byte[] obj) => obj.Length;
    }
}
