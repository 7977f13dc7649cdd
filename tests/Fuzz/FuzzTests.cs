/*
 * Finds the concrete target classes by reflection and runs each as its own theory case. Class
 * names travel as the test data, and the test turns a name back into an instance before handing it
 * to FuzzRunner. Parallel test execution is off for the assembly.
 */
using Salvo.Fuzz.Targets;
using Xunit.Abstractions;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Salvo.Fuzz;

/// <summary>Every target in <c>Salvo.Fuzz.Targets</c> against its mutated inputs, within the bounds of <see cref="FuzzSettings"/>.</summary>
public sealed class FuzzTests(ITestOutputHelper output)
{
    public static TheoryData<string> Targets()
    {
        var names = new TheoryData<string>();
        foreach (var type in TargetTypes())
        {
            names.Add(type.Name);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void No_mutated_input_breaks_the_target(string targetType)
    {
        using var target = (IFuzzTarget)Activator.CreateInstance(TargetTypes().Single(t => t.Name == targetType))!;

        var report = FuzzRunner.Run(target, FuzzSettings.FromEnvironment());

        output.WriteLine(report.ToString());
        Assert.True(report.Finding is null, report.ToString());
        // Only completed inputs count, so a run whose time ran out before its first input fails
        // here.
        Assert.True(report.Inputs > 0, report.ToString());
    }

    /// <summary>
    /// Abstract bases such as ImagePathTarget are skipped, since they cannot be instantiated.
    /// </summary>
    private static IEnumerable<Type> TargetTypes() =>
        typeof(LevelFileTarget).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(LevelFileTarget).Namespace && t.IsClass && !t.IsAbstract && typeof(IFuzzTarget).IsAssignableFrom(t))
            .OrderBy(t => t.Name, StringComparer.Ordinal);
}
