using System.Diagnostics;
using System.Globalization;
using Salvo.Engine.Logging;
using Salvo.Engine.Storage;

// Usage: PrefsCrashWriter <data folder>
// Simulates frames on the stored preferences of <data folder>, continuing after the last frame
// the folder holds. Each frame sets "k<frame>" = frame and overwrites "last", "ratio" and "text",
// writes durably, then prints "frame <n>". The parent test kills it at random moments and checks
// that every printed frame survived. The values must match PrefsCrashTests.ExpectedText/Ratio.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsCrashWriter <data folder>");
    return 2;
}

Log.ConsoleEnabled = false; // stdout carries only frame lines
StoredPreferences.Use(PreferenceStore.ForFolder(args[0]));

// If the parent dies without killing us, its end of stdin closes and we stop.
var stdinWatch = new Thread(ExitWhenStdinCloses)
{
    IsBackground = true,
};
stdinWatch.Start();

var stopwatch = Stopwatch.StartNew();
var frame = StoredPreferences.GetInt("last", -1) + 1;
while (stopwatch.Elapsed < TimeSpan.FromSeconds(60))
{
    StoredPreferences.SetInt("k" + frame.ToString(CultureInfo.InvariantCulture), frame);
    StoredPreferences.SetInt("last", frame);
    StoredPreferences.SetFloat("ratio", frame / 7f);
    StoredPreferences.SetString("text", "frame " + frame.ToString(CultureInfo.InvariantCulture) + "\n\"é😀\"");
    StoredPreferences.Save(); // the end-of-frame flush (EndFrame is internal to the engine and does the same)
    Console.Out.WriteLine("frame " + frame.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
    frame++;
}
return 0;

static void ExitWhenStdinCloses()
{
    while (Console.In.Read() >= 0)
    {
    }
    Environment.Exit(3);
}
