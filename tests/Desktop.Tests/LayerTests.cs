using System.Xml.Linq;

namespace Salvo.Desktop.Tests;

/// <summary>
/// The assemblies' layers point down only: read from the project files themselves, so a reference
/// added the wrong way fails here before any code comes to depend on it.
/// </summary>
public sealed class LayerTests
{
    /// <summary>Every project under src/ and the projects it may reference directly.</summary>
    private static readonly Dictionary<string, string[]> s_allowed = new()
    {
        ["Engine"] = [],
        ["Engine.Raylib"] = ["Engine"],
        ["TamsorFramework"] = ["Engine"],
        ["TamsorSDK"] = ["TamsorFramework"],
        ["Game"] = ["Engine", "TamsorFramework", "TamsorSDK"],
        ["ReferenceServer"] = [],
        ["Desktop"] = ["Engine", "Engine.Raylib", "Game", "TamsorFramework", "TamsorSDK", "ReferenceServer"],
    };

    public static TheoryData<string> Projects() => [.. Directory.GetFiles(Path.Combine(RepositoryRoot(), "src"), "*.csproj", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension).OfType<string>()];

    [Theory]
    [MemberData(nameof(Projects))]
    public void A_project_references_only_the_layers_below_it(string project)
    {
        Assert.True(s_allowed.TryGetValue(project, out var allowed), $"{project} is new: give it its place in the layers here");
        var referenced = ReferencesOf(project);

        Assert.All(referenced, r => Assert.True(allowed.Contains(r), $"{project} must not reference {r}"));
    }

    [Fact]
    public void The_framework_and_the_sdk_are_what_the_game_stands_on()
    {
        // The homes of the framework and the SDK are wired even while they are empty.
        Assert.Contains("TamsorSDK", ReferencesOf("Game"));
        Assert.Contains("TamsorFramework", ReferencesOf("TamsorSDK"));
        Assert.Contains("Engine", ReferencesOf("TamsorFramework"));
    }

    private static List<string> ReferencesOf(string project)
    {
        var path = Directory.GetFiles(Path.Combine(RepositoryRoot(), "src"), project + ".csproj", SearchOption.AllDirectories).Single();
        return [.. XDocument.Load(path).Descendants("ProjectReference").Select(r => Path.GetFileNameWithoutExtension((string?)r.Attribute("Include") ?? string.Empty))];
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Salvo.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException($"no Salvo.sln above {AppContext.BaseDirectory}");
    }
}
