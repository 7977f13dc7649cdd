using System.Diagnostics;

namespace Salvo.Fuzz;

/// <summary>
/// Feeds one target its mutated inputs on a worker thread of its own and watches it: an exception
/// the target does not document, a wrong result, an input that runs past the time bound or
/// allocates past the memory bound is a finding. The first finding ends the run; its input is
/// written to the findings folder.
/// </summary>
public static class FuzzRunner
{
    /// <summary>Managed bytes one input may make the code under test allocate.</summary>
    public const long AllocationBound = 256L * 1024 * 1024;

    public static FuzzReport Run(IFuzzTarget target, FuzzSettings settings)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(settings);
        var progress = new Progress();
        var clock = Stopwatch.StartNew();
        var worker = new Thread(() => Work(target, settings, clock, progress)) { IsBackground = true, Name = "fuzz " + target.Name };
        worker.Start();
        while (!worker.Join(50))
        {
            if (progress.Current is { } current && current.Clock.Elapsed > settings.InputTimeout)
            {
                // The worker is left behind; it is a background thread and the process ends with it.
                return Report(target, settings, clock, progress.Done, current.Index, current.Input, $"no result after {settings.InputTimeout.TotalSeconds} s (a hang)");
            }
        }
        return progress.Finding is { } finding
            ? Report(target, settings, clock, progress.Done, finding.Index, finding.Input, finding.What)
            : new FuzzReport(target.Name, progress.Done, clock.Elapsed, target.Summary, null);
    }

    private static void Work(IFuzzTarget target, FuzzSettings settings, Stopwatch clock, Progress progress)
    {
        var index = 0;
        try
        {
            for (; index < settings.Inputs && clock.Elapsed < settings.Duration; index++)
            {
                if (!RunOne(target, settings, index, progress))
                {
                    return;
                }
            }
        }
        catch (Exception e)
        {
            // A fault of the harness itself (making the input) is reported like a finding, not left to end the process.
            progress.Finding = (index, [], "the harness failed: " + e);
        }
    }

    /// <summary>Runs input <paramref name="index"/>; false when it was a finding.</summary>
    private static bool RunOne(IFuzzTarget target, FuzzSettings settings, int index, Progress progress)
    {
        var input = InputMutator.Next(target, settings.Seed, index);
        progress.Current = new Running(index, input, Stopwatch.StartNew());
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            target.Run(input);
        }
        catch (Exception e) when (!target.IsDocumentedError(e))
        {
            progress.Finding = (index, input, e.ToString());
            return false;
        }
        catch (Exception)
        {
            // Documented for bad input: what the reader promises to its callers.
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated > AllocationBound)
        {
            progress.Finding = (index, input, $"allocated {allocated} bytes for one input (bound {AllocationBound})");
            return false;
        }
        progress.Current = null;
        progress.Done = index + 1;
        return true;
    }

    private static FuzzReport Report(IFuzzTarget target, FuzzSettings settings, Stopwatch clock, int done, int index, byte[] input, string what)
    {
        Directory.CreateDirectory(settings.FindingsFolder);
        var file = Path.Combine(settings.FindingsFolder, $"{target.Name}-seed{settings.Seed}-input{index}.bin");
        File.WriteAllBytes(file, input);
        return new FuzzReport(target.Name, done, clock.Elapsed, target.Summary, $"{target.Name}, seed {settings.Seed}, input {index} (saved as {file}): {what}");
    }

    private sealed record Running(int Index, byte[] Input, Stopwatch Clock);

    /// <summary>What the worker publishes for the watching thread.</summary>
    private sealed class Progress
    {
        private volatile Running? _current;
        private volatile int _done;

        public Running? Current
        {
            get => _current;
            set => _current = value;
        }

        public int Done
        {
            get => _done;
            set => _done = value;
        }

        public (int Index, byte[] Input, string What)? Finding { get; set; }
    }
}
