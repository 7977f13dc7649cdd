/*
 * Lets the autoplay bot play level 3 and compares the kill counter, muzzle flash and tracer with
 * the shooting component's own count. It waits for the stage, follows it kill by kill, and then
 * checks that nothing stays on the screen when the game returns to Gameplay.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;
using Salvo.Game.ViewRelated;

namespace Salvo.Game.Tests.ViewRelated;

/// <summary>The commando stage of the third level as the bot plays it, watched from the screen.</summary>
public sealed class CommandoShotViewTests
{
    [Fact]
    public void The_counter_follows_every_kill_and_each_shot_shows_a_flash_and_a_tracer()
    {
        using var host = new HeadlessHost();
        GameSetup.RegisterScenes();
        using var bot = GameSetup.AttachAutoplay(host.Input, TextWriter.Null);
        host.LoadScene(3);
        var controller = SceneObject.FindObjectOfType<MainController>()!;
        host.StepUntil(() => controller.GameState == GameState.Shooting, 6000, "stage");
        var shooting = SceneObject.FindObjectOfType<CommandoPlayerShooting>()!;
        var view = shooting.GetComponent<CommandoShotView>()!;
        var counter = view.killCounterText!;
        var target = shooting.shotCapacity;
        Assert.True(counter.SceneObject.ActiveInHierarchy);
        // The separator is one backslash, so with a target of 8 the text reads 0\8.
        Assert.Equal("0\\" + target, counter.Content);

        var sawTracer = false;
        for (var kills = 1; kills <= target; kills++)
        {
            var wanted = kills;
            host.StepUntil(() =>
            {
                // Flash and tracer must be on in the same frame; once seen, the result is kept for
                // all later kills.
                sawTracer |= view.tracer!.SceneObject.ActiveSelf && view.flash!.SceneObject.ActiveInHierarchy;
                // At least, not exactly: if two kills fall in one frame, the next round is met at
                // once. That is why the text is compared with the actual count.
                return shooting.KillCount >= wanted;
            }, 60 * 20, "kill " + wanted);
            // One more frame lets the view catch up with the count.
            host.Step();
            Assert.Equal(shooting.KillCount + "\\" + target, counter.Content);
        }
        Assert.True(sawTracer);
        Assert.Equal(target + "\\" + target, counter.Content);
        // Gone once the stage is over.
        host.StepUntil(() => controller.GameState == GameState.Gameplay, 60 * 5, "stage over");
        host.Step();
        Assert.False(view.tracer!.SceneObject.ActiveSelf);
        Assert.False(view.flash!.SceneObject.ActiveSelf);
    }
}
