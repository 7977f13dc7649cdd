/*
 * Checks that the static `GI` registry creates managers on first use and keeps one instance per
 * run. The log lines serve as evidence: start-up writes its two lines before the first manager's,
 * and each manager adds one line when it is made.
 */
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.Tests.Core;

public sealed class RegistryTests : IDisposable
{
    private readonly FrameworkRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_first_use_runs_the_start_up_once_before_the_manager_and_each_manager_writes_its_line_once()
    {
        var first = GI.Timer;
        var second = GI.Timer;
        // Touching `Routines` only after `Timer` fixes the expected order of the last two lines;
        // the repeated `Timer` access must add none.
        _ = GI.Routines;
        _ = GI.Timer;

        Assert.Same(first, second);
        Assert.Equal(
            ["CVFramework Init Start Version: 1.0.7", "CVFramework Init Completed", "TimerManager.init", "RoutineManager init"],
            _run.FrameworkLines);
    }

    [Fact]
    public void A_new_run_starts_without_managers()
    {
        var before = GI.Http;
        // Creating another run resets the registry, so the next `GI.Http` is a new instance and
        // start-up is logged again, in the new run's log.
        using var next = new FrameworkRun();

        Assert.NotSame(before, GI.Http);
        Assert.Equal(["CVFramework Init Start Version: 1.0.7", "CVFramework Init Completed", "HttpManager init"], next.FrameworkLines);
    }

    [Fact]
    public void Every_registry_member_answers_with_its_manager()
    {
        Assert.Same(GI.SceneManager, GI.SceneManager);
        Assert.Same(GI.PoolMgr, GI.PoolMgr);
        Assert.Same(GI.Sprite, GI.Sprite);
        Assert.Same(GI.Http, GI.Http);
        Assert.Contains("SceneManager init", _run.FrameworkLines);
        Assert.Contains("ObjectPoolManager init", _run.FrameworkLines);
        Assert.Contains("SpriteManager init", _run.FrameworkLines);
    }
}
