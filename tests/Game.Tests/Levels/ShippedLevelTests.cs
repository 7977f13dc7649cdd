/*
 * Checks the levels in the assets folder as a set and then by playing them. The static tests
 * validate the files, count which elements occur across all levels and compare the scene list with
 * the manifest. The play tests hand each level to AutoplayRun in a fresh headless host: the
 * default bot must win every level, while the one choosing the worst gates must lose at least one.
 * Levels are numbered from 1 as in the build list, so a level's file is at index level - 1 in
 * ShippedFiles.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Engine.Scenes;
using Salvo.Game.Autoplay;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.Levels;

/// <summary>The levels under <c>assets/levels/</c>: valid, complete between them, and playable by the bot.</summary>
public sealed class ShippedLevelTests
{
    [Fact]
    public void Every_shipped_level_is_valid()
    {
        Assert.Empty(LevelValidator.ValidateFolder(GameSetup.DefaultLevelsFolder));
    }

    [Fact]
    public void There_are_at_least_twelve_levels_and_between_them_every_element()
    {
        var problems = new List<LevelProblem>();
        var files = LevelValidator.ReadManifest(GameSetup.DefaultLevelsFolder, problems)!;
        var levels = files.ConvertAll(f => LevelJson.Parse(Path.GetFileName(f), File.ReadAllText(f), problems)!);

        Assert.True(levels.Count >= 12);
        Assert.Contains(levels, l => l.Gates.Any(g => g.Type == "WIDTH" && g.Value > 0));
        Assert.Contains(levels, l => l.Gates.Any(g => g.Type == "LENGTH" && g.Value < 0));
        Assert.Contains(levels, l => l.Gates.Any(g => g.Type == "WIDTH" && g.Value > 10));
        Assert.All(levels, l => Assert.NotEmpty(l.Pickups));
        Assert.All(levels, l => Assert.NotEmpty(l.Money));
        Assert.Contains(levels, l => l.Bumps.Any(b => b.Kind == "Hump"));
        Assert.Contains(levels, l => l.Bumps.Any(b => b.Kind == "Half Sphere"));
        Assert.All(levels, l => Assert.NotEmpty(l.Boxes));
        Assert.Contains(levels, l => l.EnemyGroups.Any(g => g.Tower));
        Assert.Contains(levels, l => l.EnemyGroups.Any(g => !g.Tower));
        Assert.Contains(levels, l => l.Tanks.Any(t => t.ArrowHelp));
        Assert.Contains(levels, l => l.Formation!.Rows is not null);
        // Every shipped level plays a real stage, and between them all three.
        var stages = levels.ConvertAll(l => l.CollectionPoint!.Environment!.Kind);
        // A level with a placeholder stage may pass validation, so its absence has to be checked
        // separately.
        Assert.DoesNotContain(LevelTemplates.PlaceholderStage, stages);
        Assert.Contains(LevelTemplates.RifleStage, stages);
        Assert.Contains(LevelTemplates.MinigunStage, stages);
        Assert.Contains(LevelTemplates.CommandoStage, stages);
        // Each stage kind comes back at least three times.
        Assert.All(new[] { LevelTemplates.RifleStage, LevelTemplates.MinigunStage, LevelTemplates.CommandoStage }, k => Assert.True(stages.Count(s => s == k) >= 3, k));
        // Gates stand in pairs to choose between.
        Assert.All(levels, l => Assert.All(l.Gates.GroupBy(g => g.Distance), pair => Assert.Equal(2, pair.Count())));
        // Every gun run has gates of several types with a split gate, money, and rows of growing health with money and weapons.
        Assert.All(levels, l =>
        {
            var run = l.GunRun!;
            // Distinct counts the types, not the gates: four gates of the same type count as one.
            // The level's name is passed along so that a failure says which level it was.
            Assert.True(run.Gates.Select(g => g.Type).Distinct().Count() >= 4, l.Name);
            Assert.Contains(run.Gates, g => g.Type == "Split");
            Assert.NotEmpty(run.Money);
            Assert.All(run.PillarRows, r => Assert.True(r.ValueDifference > 0 && r.Pillars.Count > 3, l.Name));
            Assert.Contains(run.PillarRows.SelectMany(r => r.Pillars), p => p.Type == "Weapon");
            Assert.Contains(run.PillarRows.SelectMany(r => r.Pillars), p => p.Type == "Money");
        });
        Assert.Contains(levels, l => l.GunRun!.Volley == 3);
        Assert.Contains(levels, l => l.GunRun!.Bullet!.Rotatable);
    }

    [Fact]
    public void The_build_list_starts_with_the_start_scene_and_follows_the_manifest()
    {
        using var host = new HeadlessHost();
        var files = GameSetup.RegisterScenes();

        // One more than the number of files, because the start scene takes index 0 and pushes the
        // first level to 1.
        Assert.Equal(files.Count + 1, Scenes.Count);
        Assert.Equal(GameSetup.StartSceneName, Scenes.NameOf(0));
        Assert.Equal(files.Select(Path.GetFileNameWithoutExtension), Enumerable.Range(1, files.Count).Select(i => Scenes.NameOf(i)));

        host.LoadScene(0);
        Assert.NotNull(SceneObject.FindObjectOfType<MainMenu>());
        // No input is given: two steps must be enough for the start scene to move on to level 1 by
        // itself, and the object found below shows that a level's content is there.
        host.Step(2);
        Assert.Equal(1, Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(SceneObject.FindObjectOfType<SniperColliderElement>());
    }

    /// <summary>Every level of the manifest by its build index.</summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (var i = 1; i <= ShippedFiles().Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_careful_bot_plays_each_level_from_the_first_tap_through_its_stage_and_gun_run_to_the_win(int level)
    {
        // Created before the host so that errors logged while the host starts and the level loads
        // are caught as well.
        using var log = new LogCapture();
        using var output = new StringWriter();
        using var host = new HeadlessHost();
        var result = AutoplayRun.Play(host, level, output);

        // Assert.True is used because it takes a message: a failed run then shows the bot's own
        // output.
        Assert.True(result.Ending == AutoplayEnding.Won, output.ToString());
        Assert.Equal(GameState.Levelwin, result.FinalState);
        // The full list in order, so a skipped, repeated or extra state fails. Gameplay appears
        // twice: on the way to the stage and again after the shooting, before the finish.
        Assert.Equal(
            [GameState.Create, GameState.Gameplay, GameState.BulletCollection, GameState.Shooting, GameState.Gameplay, GameState.FinishReached, GameState.Levelwin],
            result.StateChanges.Select(c => c.New));
        Assert.True(result.TotalBullets > 0, output.ToString());
        // The number over the formation never goes below zero on the way.
        Assert.True(result.LowestTotal >= 0, $"lowest total {result.LowestTotal}\n{output}");
        Assert.DoesNotContain(log.Lines, l => l.Level is LogLevel.Exception or LogLevel.Error);
    }

    [Fact]
    public void The_careless_bot_loses_levels_at_a_length_gate_that_takes_every_row()
    {
        var lostAt = new List<string>();
        var files = ShippedFiles();
        for (var level = 1; level <= files.Count; level++)
        {
            using var output = new StringWriter();
            // Declared inside the loop, so each level gets its own host, disposed before the next
            // begins. The scene lookup further down needs it still alive.
            using var host = new HeadlessHost();
            var result = AutoplayRun.Play(host, level, output, gateChoice: AutoplayGateChoice.Worst);
            // A careless player's number stays at zero or above too.
            Assert.True(result.LowestTotal >= 0, $"level {level}: lowest total {result.LowestTotal}");
            // Winning in spite of the worst choices is allowed, so such a level is passed over;
            // only losses are examined.
            if (result.Ending != AutoplayEnding.Lost)
            {
                continue;
            }
            Assert.Equal(GameState.Levelfail, result.FinalState);
            // The loss came where the head met a length loss; the pair's width gate, which never ends a level, would have kept the formation.
            var head = SceneObject.FindObjectOfType<BulletSnakeMovement>()!.movingNode!.SceneObject.GetComponent<PathFollower>()!.Distance;
            var gates = LevelJson.Parse("level", File.ReadAllText(files[level - 1]), [])!.Gates;
            // Finds the gate nearest to where the head stopped. With gates at 80 and 120 and the
            // head at 81.2, it picks 80, and the gap of 1.2 is within the limit of 2.
            var gate = gates.MinBy(g => MathF.Abs(g.Distance!.Value - head))!;
            Assert.True(MathF.Abs(gate.Distance!.Value - head) < 2f, $"level {level}: lost at {head}, nearest gate at {gate.Distance}");
            // MinBy returns just one gate of the pair, which may be either side, so both are
            // fetched by their distance. Exact comparison works because the two gates of a pair
            // carry the same number.
            var pair = gates.Where(g => g.Distance == gate.Distance).ToList();
            Assert.Contains(pair, g => g.Type == "LENGTH" && g.Value < 0);
            Assert.Contains(pair, g => g.Type == "WIDTH");
            lostAt.Add($"level {level} at {gate.Distance}");
        }
        // Without this the test would also pass if no level were ever lost, since the checks in
        // the loop would not run.
        Assert.NotEmpty(lostAt);
    }

    /// <summary>
    /// Paths in manifest order, which is also the order of the build indexes.
    /// </summary>
    private static List<string> ShippedFiles() => LevelValidator.ReadManifest(GameSetup.DefaultLevelsFolder, [])!;
}
