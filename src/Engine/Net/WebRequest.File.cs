namespace Salvo.Engine.Net;

// Local reads for file:// addresses (disk caches, bundled files); they answer with status 0. Only
// files inside the allowed folders are read, judged on the path with every link resolved, so
// neither ".." nor a symbolic link leads out of them.
public sealed partial class WebRequest
{
    private const string FileScheme = "file://";

    // More links than this on one path is a loop (the same bound the operating system uses).
    private const int MaxLinkHops = 40;

    private static bool IsFileAddress(string url)
    {
        var path = url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase) ? url[FileScheme.Length..] : url;
        return path.Length > 0 && !path.Contains('\0', StringComparison.Ordinal);
    }

    private async Task<WebRequestOutcome> ReadFileAsync(string url, IReadOnlyList<string> folders, CancellationToken token)
    {
        var path = FilePath(url);
        if (ConfinedPath(path, folders) is not { } real)
        {
            return WebRequestOutcome.Failed("File address refused: '" + path + "' is not inside the data or assets folder");
        }
        var stream = new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.Asynchronous);
        await using (stream.ConfigureAwait(false))
        {
            var limit = BodyLimit;
            if (stream.Length > limit)
            {
                return new WebRequestOutcome(WebRequestResult.DataProcessingError, 0, WebRequestOutcome.NoHeaders, [], "The file has " + stream.Length + " bytes, more than the limit of " + limit + " bytes");
            }
            var bytes = new byte[stream.Length];
            await stream.ReadExactlyAsync(bytes, token).ConfigureAwait(false);
            Volatile.Write(ref _downloadLength, bytes.LongLength);
            Volatile.Write(ref _downloaded, bytes.LongLength);
            return Processed(0, WebRequestOutcome.NoHeaders, bytes);
        }
    }

    /// <summary>The local path of a file address; addresses are often built by plain concatenation, so unescaping is only a fallback.</summary>
    private static string FilePath(string url)
    {
        if (!url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase))
        {
            return url;
        }
        var path = url[FileScheme.Length..];
        if (path.Length > 2 && path[0] == '/' && path[2] == ':')
        {
            path = path[1..]; // file:///C:/folder on Windows
        }
        if (!File.Exists(path))
        {
            var unescaped = Uri.UnescapeDataString(path);
            path = File.Exists(unescaped) ? unescaped : path;
        }
        return path;
    }

    /// <summary>The real path of <paramref name="path"/> when it lies inside an allowed folder; null otherwise.</summary>
    private static string? ConfinedPath(string path, IReadOnlyList<string> folders)
    {
        if (!Path.IsPathFullyQualified(path) || ResolveLinks(Path.GetFullPath(path)) is not { } real)
        {
            return null;
        }
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || ResolveLinks(Path.GetFullPath(folder)) is not { } root)
            {
                continue;
            }
            var inside = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            if (real.StartsWith(inside, comparison) && real.Length > inside.Length)
            {
                return real;
            }
        }
        return null;
    }

    /// <summary>
    /// <paramref name="fullPath"/> with every symbolic link along it replaced by its target, step by
    /// step as the operating system would walk it; null for a link loop.
    /// </summary>
    private static string? ResolveLinks(string fullPath)
    {
        var current = Path.GetPathRoot(fullPath)!;
        var pending = new Stack<string>();
        PushParts(pending, fullPath[current.Length..]);
        var hops = 0;
        while (pending.TryPop(out var part))
        {
            if (part == ".")
            {
                continue;
            }
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Join(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++hops > MaxLinkHops)
            {
                return null;
            }
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target)!;
                target = target[current.Length..];
            }
            PushParts(pending, target);
        }
        return current;
    }

    private static void PushParts(Stack<string> pending, string relative)
    {
        var parts = relative.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            pending.Push(parts[i]);
        }
    }
}
