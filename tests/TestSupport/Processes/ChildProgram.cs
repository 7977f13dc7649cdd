using System.Reflection;

namespace Salvo.TestSupport.Processes;

/// <summary>
/// Where a child program of a test is: the build bakes its path into the test assembly as
/// assembly metadata, and the dotnet host that runs the tests runs it too.
/// </summary>
public static class ChildProgram
{
    /// <summary>The built program recorded under <paramref name="metadataKey"/> by a loaded test assembly; fails the test if missing.</summary>
    public static string PathOf(string metadataKey)
    {
        var path = AppDomain.CurrentDomain.GetAssemblies()
            .SelectMany(a => a.GetCustomAttributes<AssemblyMetadataAttribute>())
            .FirstOrDefault(a => a.Key == metadataKey)?.Value;
        Assert.False(string.IsNullOrEmpty(path), $"the build did not record '{metadataKey}'");
        Assert.True(File.Exists(path), $"'{metadataKey}' is not built at " + path);
        return path!;
    }

    /// <summary>The dotnet host running these tests (the SDK sets DOTNET_HOST_PATH), else the one on PATH.</summary>
    public static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }
        var current = Environment.ProcessPath;
        return current is not null && System.IO.Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
