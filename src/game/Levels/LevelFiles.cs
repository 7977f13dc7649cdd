using System.Text;

namespace Salvo.Game.Levels;

/// <summary>
/// Reads the files of a levels folder without trusting them: a manifest entry must stay inside the
/// folder (no absolute path, no "..", no link leading out), and only a regular file of a bounded
/// size is read, as strict UTF-8. Every refusal is a problem naming the file.
/// </summary>
internal static class LevelFiles
{
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The path of manifest entry <paramref name="entry"/> inside <paramref name="folder"/>, or
    /// null with the reason when the entry is not a plain relative name of a file in the folder.
    /// </summary>
    public static string? ResolveEntry(string folder, string? entry, out string reason)
    {
        reason = EntryShapeProblem(entry) ?? string.Empty;
        if (reason.Length > 0)
        {
            return null;
        }
        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, entry!));
        if (!IsInside(root, path))
        {
            reason = $"'{entry}' leaves the levels folder";
            return null;
        }
        if (LinkLeavingFolder(root, path) is { } link)
        {
            reason = $"'{entry}' goes through the link '{link}', which leads out of the levels folder";
            return null;
        }
        return path;
    }

    /// <summary>
    /// The text of <paramref name="path"/>, or null with a problem (file <paramref name="fileName"/>)
    /// when it is missing, not a regular file, empty, larger than <paramref name="maxBytes"/> or
    /// not UTF-8.
    /// </summary>
    public static string? ReadText(string path, string fileName, long maxBytes, List<LevelProblem> problems)
    {
        var why = ReadText(path, maxBytes, out var text);
        if (why is not null)
        {
            problems.Add(new LevelProblem(fileName, "(file)", "(root)", why));
        }
        return text;
    }

    private static string? ReadText(string path, long maxBytes, out string? text)
    {
        text = null;
        try
        {
            if (Directory.Exists(path))
            {
                return "is a folder, not a file";
            }
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
            }
            if (!info.Exists)
            {
                return "does not exist";
            }
            // Pipes, devices and the kernel's files report no size: they are refused before they
            // are opened, since opening a pipe waits for a writer and a device may never end.
            if (info.Length == 0)
            {
                return "is empty or not a regular file";
            }
            if (info.Length > maxBytes)
            {
                return $"is {info.Length} bytes; at most {maxBytes} are read";
            }
            var bytes = ReadAtMost(info.FullName, maxBytes);
            if (bytes is null)
            {
                return $"grew past {maxBytes} bytes while it was read";
            }
            text = s_strictUtf8.GetString(bytes).TrimStart('\uFEFF');
            return null;
        }
        catch (DecoderFallbackException)
        {
            return "is not UTF-8 text";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return "cannot be read: " + e.Message;
        }
    }

    /// <summary>The file's bytes, or null when there are more than <paramref name="maxBytes"/>.</summary>
    private static byte[]? ReadAtMost(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[maxBytes + 1];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }
        return total > maxBytes ? null : buffer.AsSpan(0, total).ToArray();
    }

    private static string? EntryShapeProblem(string? entry)
    {
        if (entry is null)
        {
            return "is null; each entry names a level file";
        }
        if (string.IsNullOrWhiteSpace(entry))
        {
            return "is empty; each entry names a level file";
        }
        if (entry.Length > LevelLimits.MaxTextLength)
        {
            return $"is {entry.Length} characters long; a file name may have at most {LevelLimits.MaxTextLength}";
        }
        if (entry.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0 || entry.Contains('\0', StringComparison.Ordinal) || entry.Contains(':', StringComparison.Ordinal))
        {
            return $"'{Printable(entry)}' has characters a file name cannot have";
        }
        if (Path.IsPathRooted(entry) || entry.StartsWith('/') || entry.StartsWith('\\'))
        {
            return $"'{entry}' is an absolute path; entries are relative to the levels folder";
        }
        if (entry.Split('/', '\\').Contains(".."))
        {
            return $"'{entry}' leaves the levels folder";
        }
        if (!entry.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            return $"'{entry}' is not a .json file";
        }
        return null;
    }

    /// <summary>The first link below <paramref name="root"/> on the way to <paramref name="path"/> whose target lies outside the folder.</summary>
    private static string? LinkLeavingFolder(string root, string path)
    {
        var realRoot = RealFolder(root);
        var current = root;
        foreach (var part in Path.GetRelativePath(root, path).Split(Path.DirectorySeparatorChar))
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget is null)
            {
                continue;
            }
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !IsInside(realRoot, Path.GetFullPath(target.FullName)))
            {
                return Path.GetRelativePath(root, current);
            }
        }
        return null;
    }

    private static string RealFolder(string folder)
    {
        var info = new DirectoryInfo(folder);
        return info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target ? Path.GetFullPath(target.FullName) : info.FullName;
    }

    private static bool IsInside(string root, string path)
    {
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    private static string Printable(string text) => string.Concat(text.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString()));
}
