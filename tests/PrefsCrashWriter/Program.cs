using System.Diagnostics;
using System.Globalization;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Storage;

// Usage: PrefsCrashWriter <data folder>
// Simulates frames on the stored preferences of <data folder>, continuing after the last frame
// the folder holds. Each frame sets "k<frame>" = frame and overwrites "last", "ratio" and "text",
// runs an engine frame (whose end hands the values to the background writer), saves (which waits
// for that write and writes what it did not), then prints "frame <n>". Kills land in both kinds of write. The parent test kills it at random moments and checks
// that every printed frame survived. The values must match PrefsCrashTests.ExpectedText/Ratio.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsCrashWriter <data folder>");
    return 2;
}

Log.ConsoleEnabled = false; // stdout carries only frame lines
using var session = EngineSession.Start(new EngineStartOptions());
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
    session.Frame(1 / 60f);
    StoredPreferences.Save();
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
