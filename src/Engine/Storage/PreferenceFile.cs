using System.Globalization;
using Salvo.Engine.Logging;

namespace Salvo.Engine.Storage;

/// <summary>
/// The files behind a <see cref="PreferenceStore"/>: the main file, its backup (<c>.bak</c>, the
/// previous completed write) and a temp file (<c>.tmp</c>) that exists only during a write.
/// </summary>
/// <remarks>
/// A write puts the new content in the temp file and flushes it to the disk, renames the main file
/// over the backup, renames the temp file over the main file and flushes the folder. A crash at any
/// point leaves the last completed write loadable: before the first rename the main file holds it;
/// between the renames there is no main file and the backup holds it (<see cref="Load"/> takes the
/// backup when the main file is missing); after the second rename the main file holds the new one.
/// Each rename is atomic, and every file a rename publishes was flushed before, so a reader never
/// sees a half-written main or backup file.
/// </remarks>
internal sealed class PreferenceFile
{
    private readonly string _folder;

    // False while the main file on disk is not one this process read or wrote whole (missing, or
    // corrupt and could not be set aside): it must never be renamed over the good backup.
    private bool _mainTrusted;

    public PreferenceFile(string mainPath)
    {
        MainPath = mainPath;
        BackupPath = mainPath + ".bak";
        TempPath = mainPath + ".tmp";
        _folder = Path.GetDirectoryName(mainPath) ?? ".";
    }

    public string MainPath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>
    /// Fills <paramref name="values"/> from the main file, else from the backup, else leaves it
    /// empty. Never throws. Returns true when it had to recover, so the main file should be rewritten.
    /// </summary>
    public bool Load(Dictionary<string, PreferenceValue> values)
    {
        DeleteLeftoverTemp();
        var main = TryRead(MainPath, values, out var mainProblem);
        _mainTrusted = main == ReadOutcome.Loaded;
        if (main == ReadOutcome.Loaded || (main == ReadOutcome.Missing && !File.Exists(BackupPath)))
        {
            return false; // the normal start, or the very first one
        }
        if (main == ReadOutcome.Missing)
        {
            // A crash between the two renames of a write leaves exactly this.
            Log.Warning($"Stored preferences: {MainPath} is missing; loading the backup {BackupPath}.");
        }
        else
        {
            Log.Warning($"Stored preferences: {MainPath} is corrupt ({mainProblem}); set aside as {SetAside(MainPath)}; loading the backup {BackupPath}.");
        }
        values.Clear();
        var backup = TryRead(BackupPath, values, out var backupProblem);
        if (backup != ReadOutcome.Loaded)
        {
            values.Clear();
            var why = backup == ReadOutcome.Missing
                ? "there is no backup " + BackupPath
                : $"the backup {BackupPath} is corrupt too ({backupProblem}); set aside as {SetAside(BackupPath)}";
            Log.Error($"Stored preferences: {why}; starting with empty preferences.");
        }
        return true;
    }

    /// <summary>Writes <paramref name="content"/> durably, keeping the previous main file as the backup.</summary>
    public void Write(byte[] content)
    {
        Directory.CreateDirectory(_folder);
        try
        {
            using var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
            temp.Write(content);
            temp.Flush(flushToDisk: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // On a full disk the half-written temp file would only take room the next try needs.
            DeleteLeftoverTemp();
            throw;
        }
        // The backup is a copy, so the main file is there at every moment: the rename below replaces
        // it in one step, and a reader (or a crash) between the two never finds it missing.
        if (_mainTrusted && File.Exists(MainPath))
        {
            File.Copy(MainPath, BackupPath, overwrite: true);
        }
        File.Move(TempPath, MainPath, overwrite: true);
        _mainTrusted = true;
        DirectorySync.Flush(_folder);
    }

    private static ReadOutcome TryRead(string path, Dictionary<string, PreferenceValue> values, out string? problem)
    {
        problem = null;
        try
        {
            PreferenceJson.Read(File.ReadAllBytes(path), values);
            return ReadOutcome.Loaded;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (Exception ex)
        {
            // Whatever is wrong with the file (bad JSON, bad UTF-8, not ours, unreadable), the game starts.
            problem = ex.GetType().Name + ": " + ex.Message;
            return ReadOutcome.Corrupt;
        }
    }

    /// <summary>Renames a bad file to <c>name.corrupt-timestamp</c> so it is kept for a look but never read again.</summary>
    private static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(target); n++)
        {
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "(not possible: " + ex.Message + ")";
        }
    }

    private void DeleteLeftoverTemp()
    {
        try
        {
            File.Delete(TempPath); // an unfinished write from a crash; never read
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next write truncates it anyway.
        }
    }

    private enum ReadOutcome
    {
        Loaded,
        Missing,
        Corrupt,
    }
}
