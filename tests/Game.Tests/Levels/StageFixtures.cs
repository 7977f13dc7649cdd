namespace Salvo.Game.Tests.Levels;

/// <summary>Small stage sections put into the fixture level in place of its empty stage.</summary>
internal static class StageFixtures
{
    /// <summary>Three enemies, one on a roof, a tank and a two-storey building to the right of the road.</summary>
    public static string Scoped(string kind) => $$"""
        {
          "kind": "{{kind}}",
          "view": { "position": [5, 4, 0], "lookAt": [22, 0.8, 0], "fieldOfView": 50, "rotationSpeed": 0.4 },
          "targetKills": 4,
          "targetFov": 20,
          "zoomSpeed": 60,
          "enemies": [[20, 0, 0], [21, 0, -2], [26, 2.4, 2]],
          "tanks": [{ "path": [[30, 0, -3], [30, 0, 3]], "speed": 1, "parts": 5 }],
          "buildings": [{ "position": [26, 0, 2], "floors": 2, "width": 2 }]
        }
        """;

    /// <summary>Three enemies in the first wave, three places for the second, six kills to make.</summary>
    public const string Commando = """
        {
          "kind": "commando",
          "view": { "position": [2, 3, -1], "lookAt": [15, 0.5, 0], "fieldOfView": 55, "rotationSpeed": 0 },
          "commando": { "position": [6, 0, 0], "shootPos": [6.5, 0, 0.8] },
          "shotCapacity": 6,
          "enemies": [[14, 0, -1.5], [15, 0, 1], [16, 0, -0.2]],
          "enemySpawnPos": [20, 0, 8],
          "enemyShootPos": [[15, 0, 3], [17, 0, -2.5], [18, 0, 1.5]],
          "shootHelp": "点击敌人射击"
        }
        """;

    public static string FixtureText => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Levels", "Fixture", "run.json"));

    /// <summary>The fixture level with <paramref name="stage"/> as its collection point's environment.</summary>
    public static string WithStage(string stage) => LevelValidatorTests.Change(FixtureText, "collectionPoint.environment", stage);
}
