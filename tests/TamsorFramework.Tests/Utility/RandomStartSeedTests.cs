/*
 * Checks that a start seed fixes the draws of every new run and gives the same sequence as setting
 * that seed by hand. The start seed is static and outlives a host, so Dispose clears it after each
 * test.
 */
using Salvo.Engine.Hosting;
using Salvo.TestSupport.Collections;
using UtilityRandom = Salvo.TamsorFramework.Utility.Random;

namespace Salvo.TamsorFramework.Tests.Utility;

// The start seed is read by every run that starts, so it is process-wide.
[Collection(EngineCollection.Name)]
public sealed class RandomStartSeedTests : IDisposable
{
    public void Dispose() => UtilityRandom.StartSeed = null;

    [Fact]
    public void Every_new_run_starts_from_the_start_seed_as_a_set_seed_would()
    {
        UtilityRandom.StartSeed = 4242;

        var firstRun = DrawsOfANewRun();
        var secondRun = DrawsOfANewRun();

        Assert.Equal(firstRun, secondRun);
        using (new HeadlessHost(new HeadlessOptions()))
        {
            UtilityRandom.SetSeed(4242);
            Assert.Equal(firstRun, Draws());
        }
    }

    private static List<int> DrawsOfANewRun()
    {
        using var host = new HeadlessHost(new HeadlessOptions());
        return Draws();
    }

    /// <summary>
    /// ToList draws at once, while the host is still alive; a lazy sequence would draw after its
    /// disposal.
    /// </summary>
    private static List<int> Draws() => Enumerable.Range(0, 12).Select(_ => UtilityRandom.GetRandom(1_000_000)).ToList();
}
