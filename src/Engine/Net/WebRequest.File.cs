namespace Salvo.Engine.Net;

// Local reads for file:// addresses (disk caches, bundled files); they answer with status 0.
public sealed partial class WebRequest
{
    private const string FileScheme = "file://";

    private static bool IsFileAddress(string url)
    {
        var path = url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase) ? url[FileScheme.Length..] : url;
        return path.Length > 0 && !path.Contains('\0', StringComparison.Ordinal);
    }

    private async Task<WebRequestOutcome> ReadFileAsync(string url, CancellationToken token)
    {
        var path = FilePath(url);
        var bytes = await File.ReadAllBytesAsync(path, token).ConfigureAwait(false);
        Volatile.Write(ref _downloadLength, bytes.LongLength);
        Volatile.Write(ref _downloaded, bytes.LongLength);
        return Processed(0, WebRequestOutcome.NoHeaders, bytes);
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
}
