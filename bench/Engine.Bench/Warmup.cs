using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Salvo.Engine.Bench;

/// <summary>
/// Runs a scenario's pass again and again until the JIT has settled: at least
/// <see cref="MinimumTime"/> of wall time, and no more than <see cref="SteadyCompilesPerPass"/> methods compiled (tier 0, tier 1, OSR or PGO
/// rejits alike, on any thread) while the frames of the passes of the last <see cref="QuietTime"/>
/// ran. Tier-1 code comes from a background compile some 100 ms after a method has been called
/// often enough, so the quiet window is several times that. Each pass reports what was compiled
/// during its frames (a level's loading, outside them, compiles afresh at every load). A scenario
/// that never settles within <see cref="MaximumTime"/> is refused.
/// </summary>
internal static class Warmup
{
    /// <summary>
    /// Methods a settled pass may still compile during its frames. A level play copies templates by
    /// reflection, and in every fresh engine session that builds one new reflection stub (a list
    /// constructor's invoke stub) in about every second play, forever; that is not warm-up.
    /// </summary>
    public const long SteadyCompilesPerPass = 2;

    public static readonly TimeSpan MinimumTime = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan QuietTime = TimeSpan.FromSeconds(0.6);
    public static readonly TimeSpan MaximumTime = TimeSpan.FromSeconds(30);

    /// <summary>What the warm-up took; printed beside the figures.</summary>
    public readonly record struct Report(TimeSpan Elapsed, int Passes, long MethodsCompiled)
    {
        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"warm-up {Elapsed.TotalSeconds:F1} s, {Passes} passes, {MethodsCompiled} methods compiled, at most {SteadyCompilesPerPass} per pass during the frames of the last {QuietTime.TotalSeconds:F1} s");
    }

    /// <param name="name">The scenario, for the refusal.</param>
    /// <param name="pass">Runs one pass; returns the methods compiled while its frames ran.</param>
    public static Report Run(string name, Func<long> pass)
    {
        var clock = Stopwatch.StartNew();
        var startCount = CompiledCount();
        var quietSince = TimeSpan.Zero;
        var passes = 0;
        while (true)
        {
            var compiled = pass();
            passes++;
            if (compiled > SteadyCompilesPerPass)
            {
                quietSince = clock.Elapsed;
            }
            if (clock.Elapsed >= MinimumTime && clock.Elapsed - quietSince >= QuietTime)
            {
                return new Report(clock.Elapsed, passes, CompiledCount() - startCount);
            }
            if (clock.Elapsed >= MaximumTime)
            {
                throw new BenchmarkRefusedException($"{name}: the JIT was still compiling after {MaximumTime.TotalSeconds:F0} s of warm-up");
            }
        }
    }

    /// <summary>Methods compiled since <paramref name="before"/>, on any thread.</summary>
    public static long CompiledSince(long before) => JitInfo.GetCompiledMethodCount(currentThread: false) - before;

    public static long CompiledCount() => JitInfo.GetCompiledMethodCount(currentThread: false);
}
