/*
 * Checks which stage sections the level validator accepts and which it rejects. Each test starts
 * from a valid stage fixture placed in the fixture level, edits it as JSON text and validates the
 * result. As the unedited fixtures are shown to give no problems, a problem found after an edit
 * comes from that edit.
 */
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.Levels;

public sealed class StageValidatorTests
{
    private const string Stage = "collectionPoint.environment";

    /// <summary>
    /// The baseline for the other tests: if a fixture were invalid by itself, the rejections below
    /// would prove little.
    /// </summary>
    [Theory]
    [InlineData("rifle")]
    [InlineData("minigun")]
    [InlineData("commando")]
    public void The_stage_fixtures_are_valid(string kind)
    {
        Assert.Empty(LevelValidator.Validate("run.json", StageFixtures.WithStage(Base(kind))));
    }

    /// <summary>
    /// Each row breaks one value of a valid stage. Many sit just past a limit set by the rest of
    /// the fixture: 5 kills against three enemies and one tank, a targetFov of 50 equal to the
    /// view's own, a lookAt on the camera's own position, or 7 shots where two waves of three give
    /// 6 enemies.
    /// </summary>
    [Theory]
    [InlineData("rifle", "targetKills", "0", "targetKills")]
    [InlineData("rifle", "targetKills", "5", "targetKills")]
    [InlineData("minigun", "targetKills", "5", "targetKills")]
    [InlineData("rifle", "targetFov", "50", "targetFov")]
    [InlineData("minigun", "targetFov", "0", "targetFov")]
    [InlineData("rifle", "zoomSpeed", "0", "zoomSpeed")]
    [InlineData("rifle", "view", null, "view")]
    [InlineData("rifle", "view.lookAt", null, "view.lookAt")]
    [InlineData("rifle", "view.lookAt", "[5, 4, 0]", "view.lookAt")]
    [InlineData("rifle", "view.fieldOfView", "5", "view.fieldOfView")]
    [InlineData("minigun", "view.rotationSpeed", "-1", "view.rotationSpeed")]
    [InlineData("rifle", "view.maxTurn", "1", "view.maxTurn")]
    [InlineData("minigun", "view.maxTurn", "-5", "view.maxTurn")]
    [InlineData("rifle", "view.maxTilt", "95", "view.maxTilt")]
    [InlineData("rifle", "enemies[1]", "[21, 0]", "enemies[1]")]
    [InlineData("rifle", "tanks[0].path", "[[30, 0, 0]]", "tanks[0].path")]
    [InlineData("rifle", "buildings[0].floors", "0", "buildings[0].floors")]
    [InlineData("rifle", "buildings[0].position", null, "buildings[0].position")]
    [InlineData("commando", "shotCapacity", "0", "shotCapacity")]
    [InlineData("commando", "shotCapacity", "7", "shotCapacity")]
    [InlineData("commando", "enemies", "[[14, 0, 0]]", "enemies")]
    [InlineData("commando", "enemyShootPos", "[]", "enemyShootPos")]
    [InlineData("commando", "enemyShootPos[2]", "[18, 0]", "enemyShootPos[2]")]
    [InlineData("commando", "enemySpawnPos", null, "enemySpawnPos")]
    [InlineData("commando", "commando", null, "commando")]
    [InlineData("commando", "commando.shootPos", null, "commando.shootPos")]
    [InlineData("commando", "view.position", "[2, 3]", "view.position")]
    // A commando is played by tapping what the picture shows: enemies out of the fixed view, cut by
    // its edge, under the kill counter or hidden by the commando cannot be found.
    [InlineData("commando", "enemies[0]", "[2, 0, 6]", "enemies[0]")]
    [InlineData("commando", "enemyShootPos[0]", "[15, 0, 6]", "enemyShootPos[0]")]
    [InlineData("commando", "enemyShootPos[1]", "[17, 0, -3.9]", "enemyShootPos[1]")]
    [InlineData("commando", "enemies[1]", "[15, 4.5, 1]", "enemies[1]")]
    [InlineData("commando", "enemyShootPos[2]", "[7.5, 0, 0.35]", "enemyShootPos[2]")]
    public void A_stage_breaking_a_rule_is_rejected_naming_the_field(string kind, string path, string? value, string field)
    {
        var text = LevelValidatorTests.Change(StageFixtures.WithStage(Base(kind)), $"{Stage}.{path}", value);

        var problems = LevelValidator.Validate("run.json", text);

        // Exactly one problem must name this stage and field. Problems about other fields are
        // allowed, since one bad value can break several rules.
        var problem = Assert.Single(problems, p => p.Item == Stage && p.Field == field);
        Assert.StartsWith($"run.json: {Stage}: {field}: ", problem.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The four edits belong together: with one shot there is one enemy to hit, so the places and
    /// the spawn point of a second wave may be absent. At the fixture's six shots, an empty
    /// enemyShootPos is rejected.
    /// </summary>
    [Fact]
    public void A_commando_stage_of_one_shot_needs_no_second_wave()
    {
        var text = StageFixtures.WithStage(StageFixtures.Commando);
        text = LevelValidatorTests.Change(text, $"{Stage}.shotCapacity", "1");
        text = LevelValidatorTests.Change(text, $"{Stage}.enemies", "[[14, 0, 0]]");
        text = LevelValidatorTests.Change(text, $"{Stage}.enemyShootPos", "[]");
        text = LevelValidatorTests.Change(text, $"{Stage}.enemySpawnPos", null);

        Assert.Empty(LevelValidator.Validate("run.json", text));
    }

    [Fact]
    public void A_scoped_stage_may_count_its_tanks_towards_the_target()
    {
        // Three enemies and one tank: a target of four needs the tank.
        var text = LevelValidatorTests.Change(StageFixtures.WithStage(StageFixtures.Scoped("rifle")), $"{Stage}.tanks", "[]");

        Assert.Contains(LevelValidator.Validate("run.json", text), p => p.Field == "targetKills");
    }

    /// <summary>
    /// Any kind other than commando goes to the scoped fixture, which writes the kind into its
    /// JSON.
    /// </summary>
    private static string Base(string kind) => kind == "commando" ? StageFixtures.Commando : StageFixtures.Scoped(kind);
}
