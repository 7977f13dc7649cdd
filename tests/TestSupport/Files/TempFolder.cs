namespace Salvo.TestSupport.Files;

/// <summary>
/// A fresh folder under the system temp folder, deleted with everything in it on dispose unless
/// <c>SALVO_KEEP_TEST_FILES=1</c> is set (then a failed window test's captures, which its message
/// names, stay for a look).
/// </summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>The environment variable that keeps every test's folder.</summary>
    public const string KeepVariable = "SALVO_KEEP_TEST_FILES";

    public TempFolder(string prefix = "salvo-test-")
    {
        Path = Directory.CreateTempSubdirectory(prefix).FullName;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable(KeepVariable) == "1")
        {
            return;
        }
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child that is still closing may hold a file for a moment; a leftover temp folder is
            // harmless, and a failing cleanup must not fail the test.
        }
    }
}
