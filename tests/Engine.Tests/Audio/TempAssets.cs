/*
 * Points the global Resources.AssetsRoot at a fresh folder for the length of one test and puts the
 * old value back on dispose, so overlapping instances must be disposed in reverse order of
 * creation.
 */
using Salvo.Engine.Content;

namespace Salvo.Engine.Tests.Audio;

/// <summary>An assets folder of the test's own under the temp folder, in use until disposed.</summary>
internal sealed class TempAssets : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this reads the root before it is
    /// replaced.
    /// </summary>
    private readonly string _previousRoot = Resources.AssetsRoot;

    public TempAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), "salvo-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Resources.AssetsRoot = Root;
    }

    public string Root { get; }

    public string Write(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        Resources.AssetsRoot = _previousRoot;
        Directory.Delete(Root, recursive: true);
    }
}
