/*
 * Compares the shortcut that marks a level as reached with real play: one host moves on level by
 * level, a second calls LevelProgress, and the stored keys of both must match. Keys are compared
 * as text, read with the defaults the level flow uses, so a missing key equals one that holds its
 * default.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Scenes;
using Salvo.Engine.Storage;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Tests.ControllerRelated;

public sealed class LevelProgressTests
{
    private const int Levels = 4;
    // Each key with the default the level flow reads it with.
    private static readonly (string Key, int Default)[] s_keys = [("levelnumber", 1), ("level", 1), ("lastLevelPlayed", 0)];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Reaching_a_level_stores_what_winning_every_level_before_it_stores(int level)
    {
        var played = KeysAfterPlaying(level);

        using var host = new HeadlessHost();
        LevelFlowScenes.Register(Levels);
        LevelProgress.ReachedInOrder(level);

        Assert.Equal(played, StoredKeys());
        // The start scene must also open that level from the stored keys alone.
        host.LoadScene(0);
        host.Step();
        Assert.Equal(level, Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Reaching_an_earlier_level_replaces_further_progress()
    {
        using var host = new HeadlessHost();
        LevelFlowScenes.Register(Levels);
        StoredPreferences.SetInt("levelnumber", 9);
        StoredPreferences.SetInt("level", 9);
        StoredPreferences.SetInt("lastLevelPlayed", 4);

        LevelProgress.ReachedInOrder(1);

        // lastLevelPlayed drops from 4 to 0 here, although moving on with the Next button keeps
        // the higher value.
        Assert.Equal(["levelnumber=1", "level=1", "lastLevelPlayed=0"], StoredKeys());
    }

    /// <summary>The keys as the level flow reads them after a fresh install plays levels 1 to <paramref name="level"/> − 1 and moves on after each.</summary>
    private static string[] KeysAfterPlaying(int level)
    {
        using var host = new HeadlessHost();
        LevelFlowScenes.Register(Levels);
        host.LoadScene(0);
        host.Step();
        // For level 1 the loop does not run and the defaults remain; for level 4 it presses Next
        // three times, which leaves 4, 4 and 3 in the keys.
        while (Scenes.ActiveScene.BuildIndex < level)
        {
            GameController.instance!.On_NextButtonClicked();
            host.Step();
        }
        Assert.Equal(level, Scenes.ActiveScene.BuildIndex);
        return StoredKeys();
    }

    private static string[] StoredKeys() =>
        [.. s_keys.Select(k => $"{k.Key}={StoredPreferences.GetInt(k.Key, k.Default)}")];
}
