using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;
using Salvo.Game.Autoplay;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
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
    public void There_are_at_least_three_levels_and_between_them_every_element()
    {
        var problems = new List<LevelProblem>();
        var files = LevelValidator.ReadManifest(GameSetup.DefaultLevelsFolder, problems)!;
        var levels = files.ConvertAll(f => LevelJson.Parse(Path.GetFileName(f), File.ReadAllText(f), problems)!);

        Assert.True(levels.Count >= 3);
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
        Assert.DoesNotContain(LevelTemplates.PlaceholderStage, stages);
        Assert.Contains(LevelTemplates.RifleStage, stages);
        Assert.Contains(LevelTemplates.MinigunStage, stages);
        Assert.Contains(LevelTemplates.CommandoStage, stages);
        // Gates stand in pairs to choose between.
        Assert.All(levels, l => Assert.All(l.Gates.GroupBy(g => g.Distance), pair => Assert.Equal(2, pair.Count())));
        // Every gun run has gates of several types with a split gate, money, and rows of growing health with money and weapons.
        Assert.All(levels, l =>
        {
            var run = l.GunRun!;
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

        Assert.Equal(files.Count + 1, Scenes.Count);
        Assert.Equal(GameSetup.StartSceneName, Scenes.NameOf(0));
        Assert.Equal(["level01", "level02", "level03"], Enumerable.Range(1, 3).Select(i => Scenes.NameOf(i)));

        host.LoadScene(0);
        Assert.NotNull(SceneObject.FindObjectOfType<MainMenu>());
        host.Step(2);
        Assert.Equal(1, Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(SceneObject.FindObjectOfType<SniperColliderElement>());
    }

    [Theory]
    [InlineData(1, "rifle")]
    [InlineData(2, "minigun")]
    [InlineData(3, "commando")]
    public void The_bot_plays_each_level_from_the_first_tap_through_its_stage_and_gun_run_to_the_win(int level, string stage)
    {
        using var log = new LogCapture();
        using var output = new StringWriter();
        using var host = new HeadlessHost();
        var result = AutoplayRun.Play(host, level, output);

        Assert.True(result.Ending == AutoplayEnding.Won, output.ToString());
        Assert.Equal(GameState.Levelwin, result.FinalState);
        Assert.Equal(
            [GameState.Create, GameState.Gameplay, GameState.BulletCollection, GameState.Shooting, GameState.Gameplay, GameState.FinishReached, GameState.Levelwin],
            result.StateChanges.Select(c => c.New));
        Assert.True(result.TotalBullets > 0, output.ToString());
        Assert.DoesNotContain(log.Lines, l => l.Level is LogLevel.Exception or LogLevel.Error);
        var kind = LevelJson.Parse("level", File.ReadAllText(Path.Combine(GameSetup.DefaultLevelsFolder, $"level0{level}.json")), [])!.CollectionPoint!.Environment!.Kind;
        Assert.Equal(stage, kind);
    }
}
