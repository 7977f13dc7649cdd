namespace Salvo.TamsorSDK.Core;

/// <summary>The platform's file helper: files and folders under one root folder ("files" beside the program by default).</summary>
public class CVFileBase
{
    public CVFileBase(string? rootDirectory = null)
    {
        RootDirectory = rootDirectory ?? Path.Combine(AppContext.BaseDirectory, "files");
    }

    private string RootDirectory { get; }

    public virtual string GetRootDirectory() => RootDirectory;

    public virtual void Save(string path, string text)
    {
        var full = Full(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>The file's text, or empty when it does not exist.</summary>
    public virtual string Read(string path) => ExistsFile(path) ? File.ReadAllText(Full(path)) : string.Empty;

    public virtual async Task<string> ReadAsync(string path) => ExistsFile(path) ? await File.ReadAllTextAsync(Full(path)).ConfigureAwait(false) : string.Empty;

    /// <summary>The file's bytes, or none when it does not exist.</summary>
    public virtual byte[] ReadAllBytes(string path) => ExistsFile(path) ? File.ReadAllBytes(Full(path)) : [];

    public virtual bool ExistsFile(string path) => File.Exists(Full(path));

    public virtual void DeleteFile(string path)
    {
        if (ExistsFile(path))
        {
            File.Delete(Full(path));
        }
    }

    public virtual bool ExistsDirectory(string path) => Directory.Exists(Full(path));

    public virtual void DeleteDirectory(string path)
    {
        if (ExistsDirectory(path))
        {
            Directory.Delete(Full(path), recursive: true);
        }
    }

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(Full(path));

    // Paths stay under the root: a rooted or climbing path is refused rather than followed.
    private string Full(string path)
    {
        var full = Path.GetFullPath(Path.Combine(RootDirectory, path));
        var root = Path.GetFullPath(RootDirectory) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{path}' is outside the file helper's folder", nameof(path));
        }
        return full;
    }
}
