/*
 * Compares copies of level templates that come from spares or from destroyed copies with copies
 * built new. For each shipped level and template name, one test loads the level, finds the
 * templates and puts each through both ways of getting a copy. CopyComparison lists the
 * differences between two copies, and an empty list means that they match.
 */
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Tests.Core;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.Levels;

/// <summary>
/// The templates a shipped level copies while it is played (shots, loose bullets, effect bundles,
/// money sparkles, formation rows, stage enemies): a copy taken from the spares, made ahead or
/// reused after its destruction, is the same as a copy built at that moment.
/// </summary>
public sealed class TemplateCopyTests
{
    /// <summary>
    /// Three levels times seven names give 21 cases, including those where a level has no such
    /// template.
    /// </summary>
    public static TheoryData<int, string> Templates()
    {
        var data = new TheoryData<int, string>();
        foreach (var level in new[] { 1, 2, 3 })
        {
            foreach (var name in new[] { "shot", "loose", "money", "sparkle", "bullets", "pool", "enemy" })
            {
                data.Add(level, name);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_spare_copy_of_a_level_template_is_the_same_as_a_fresh_one(int level, string which)
    {
        using var host = new HeadlessHost();
        GameSetup.RegisterScenes();
        host.LoadScene(level);
        host.Step();
        var templates = TemplatesOf(which);
        // Only the enemy template may be missing, and only outside level 3; any other empty result
        // fails, so a broken lookup cannot pass unnoticed.
        if (templates.Count == 0)
        {
            Assert.True(which == "enemy" && level != 3, $"level {level} has no {which} template");
            return;
        }
        // These two bundles are copied under the UI canvas, the rest without a parent.
        var parent = which is "money" or "bullets" ? UIController.instance!.canvas!.Transform : null;
        foreach (var template in templates)
        {
            // The order matters: the spare goes to the first Instantiate, and the copy to compare
            // it with is made after it.
            SceneObject.ReserveCopies(template, 1);
            var reserved = SceneObject.Instantiate(template, parent);
            var fresh = SceneObject.Instantiate(template, parent);
            Assert.Empty(CopyComparison.Differences(fresh, reserved));

            template.ReuseDestroyedCopies = true;
            var used = SceneObject.Instantiate(template, parent);
            // Thirty frames let the copy move or change, so that its reuse has something to reset.
            // The step after Destroy lets the destruction finish before the next copy is asked
            // for.
            host.Step(30);
            SceneObject.Destroy(used);
            host.Step();
            var reused = SceneObject.Instantiate(template, parent);
            // Made while the reused copy is in use, so it is a separate object to compare with.
            var second = SceneObject.Instantiate(template, parent);
            Assert.Same(used, reused);
            Assert.Empty(CopyComparison.Differences(second, reused));
            if (template.GetComponentInChildren<Rigidbody>(includeInactive: true) is null)
            {
                // Two bodies made in one place push each other apart; others must stay alike.
                host.Step(30);
                Assert.Empty(CopyComparison.Differences(second, reused));
            }
        }
    }

    /// <summary>
    /// Finds the templates through the components that hold them. A missing component or empty
    /// field gives null, which OfType drops, so the result is an empty list; the pool can give
    /// several.
    /// </summary>
    private static List<SceneObject> TemplatesOf(string which)
    {
        SceneObject?[] found = which switch
        {
            "shot" => [SceneObject.FindObjectOfType<BulletsSnakeShooter>(true)?.bulletPrefab],
            "loose" => [SceneObject.FindObjectOfType<BulletsController>(true)?.bulletPrefab],
            "money" => [EffectsController.instance?.moneyUiBundlePrefab],
            "sparkle" => [EffectsController.instance?.moneySparklePrefab],
            "bullets" => [EffectsController.instance?.bulletBundlePrefab],
            "pool" => [.. SceneObject.FindObjectOfType<BulletPool>(true)?.bulletPrefabs ?? []],
            _ => [SceneObject.FindObjectOfType<CommandoPlayerShooting>(true)?.enemyPrefab],
        };
        return [.. found.OfType<SceneObject>()];
    }
}
