/*
 * Covers the bullet collection from both sides: the formation that spends its rear rows, and the
 * collection point that counts, places bullet models and shows stars. Formation tests get a
 * started formation from Assembled, then change the state through MainController and let time pass
 * until the shooting stage begins. Collection point tests call its routines directly and run them
 * on a Carrier component. Waits are chosen to fall just before or after a change, so they depend
 * on the timing of those routines.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Tests.ElementRelated;

public sealed class CollectionTests
{
    /// <summary>
    /// The second number is the index of the first spent row, half the row count rounded down: 7
    /// rows keep 3 and spend 4, and a single row is spent itself.
    /// </summary>
    [Theory]
    [InlineData(10, 5)]
    [InlineData(7, 3)]
    [InlineData(1, 0)]
    public void The_rear_half_is_spent_one_bullet_per_row_then_the_stage_begins(int rows, int firstSpent)
    {
        using var host = new HeadlessHost();
        using var states = new StateRecorder();
        var stageBegan = 0;
        // A named local function lets the same handler be removed again at the end.
        void OnStage() => stageBegan++;
        GameHooks.ShootingStageBegan += OnStage;
        // The hook is static and outlives the test, so the handler is removed even when a check
        // fails.
        try
        {
            var fixture = Assembled(host, width: 3, rows);
            var stage = new SceneObject("Stage");
            stage.SetActive(false);
            fixture.Formation.shootingEnvironment = stage;
            MainController.instance!.SetActionType(GameState.Gameplay);

            MainController.instance.SetActionType(GameState.BulletCollection);
            // The rearmost row goes within the state change itself, before any step.
            Assert.False(fixture.Rows[^1].ActiveSelf);
            host.StepSeconds(0.3f);

            var spent = rows - firstSpent;
            Assert.All(fixture.Rows.Take(firstSpent), r => Assert.True(r.ActiveSelf));
            Assert.All(fixture.Rows.Skip(firstSpent), r => Assert.False(r.ActiveSelf));
            // Spending hides rows without removing them: the list and the length keep their size,
            // and the total drops by one bullet per spent row whatever the width. Seven rows of
            // three go from 21 to 17.
            Assert.Equal(rows, fixture.Rows.Count);
            Assert.Equal(rows, fixture.Formation.l);
            Assert.Equal((3 * rows) - spent, fixture.Formation.TotalBullets);
            // The rows are spent by now, but the stage opens after a further pause.
            Assert.False(stage.ActiveSelf);

            host.StepSeconds(1.5f);
            Assert.True(stage.ActiveSelf);
            // Each recorded change holds the new state first and the state it came from second.
            Assert.Equal((GameState.Shooting, GameState.BulletCollection), states.Changes[^1]);
            Assert.Equal(1, stageBegan);
        }
        finally
        {
            GameHooks.ShootingStageBegan -= OnStage;
        }
    }

    [Fact]
    public void Rear_rows_already_spent_are_skipped_without_waiting()
    {
        using var host = new HeadlessHost();
        var fixture = Assembled(host, width: 2, length: 6);
        // Rows 3 to 5 are exactly the rear half of six, so nothing is left to spend.
        foreach (var row in fixture.Rows.Skip(3))
        {
            row.SetActive(false);
        }

        MainController.instance!.SetActionType(GameState.BulletCollection);
        // Still collecting at 1.45 s and shooting at 1.55 s: the closing pause is all that
        // remains, with no time added for the skipped rows.
        host.StepSeconds(1.45f);
        Assert.Equal(GameState.BulletCollection, MainController.instance.GameState);
        host.StepSeconds(0.1f);

        Assert.Equal(GameState.Shooting, MainController.instance.GameState);
        // The rows were hidden by hand and skipped by the spending, so the total keeps its full 2
        // * 6.
        Assert.Equal(12, fixture.Formation.TotalBullets);
    }

    [Fact]
    public void Spent_rows_stay_in_the_list_and_a_later_length_loss_takes_them_first()
    {
        using var host = new HeadlessHost();
        var fixture = Assembled(host, width: 2, length: 6);
        var rows = fixture.Rows;
        MainController.instance!.SetActionType(GameState.BulletCollection);
        host.StepSeconds(2f);
        // The formation goes back to the run with rows 3, 4 and 5 hidden but still listed.
        MainController.instance.SetActionType(GameState.Gameplay);

        fixture.Formation.UpdateLength(-2);

        // A loss of two takes rows 4 and 5 from the rear, both already spent. Row 3 stays in the
        // list, still hidden.
        Assert.Equal(rows.Take(4), fixture.Rows);
        Assert.False(fixture.Rows[3].ActiveSelf);
        // The total is width times the new length, 2 * 4 = 8, and so counts the hidden row in
        // full.
        Assert.Equal(8, fixture.Formation.TotalBullets);
    }

    [Fact]
    public void Only_the_collection_state_starts_the_spending()
    {
        using var host = new HeadlessHost();
        var fixture = Assembled(host, width: 2, length: 4);
        foreach (var state in new[] { GameState.Create, GameState.Gameplay, GameState.Shooting, GameState.FinishReached, GameState.Levelwin })
        {
            MainController.instance!.SetActionType(state);
        }
        // Two seconds is longer than a collection takes to reach the stage, so spending begun by
        // one of these states would show.
        host.StepSeconds(2f);
        Assert.All(fixture.Rows, r => Assert.True(r.ActiveSelf));
        Assert.Equal(8, fixture.Formation.TotalBullets);
    }

    [Fact]
    public void The_counter_runs_to_eighty_then_says_GO_whatever_the_formation_holds()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.005f });
        // With no models and no destinations the counter has nothing to count, yet it must still
        // run to 80.
        var point = TrackItems.CollectionPoint(Vector3.Zero, models: 0, destinations: 0);
        var carrier = new SceneObject("Front").AddComponent<Carrier>();
        host.Step();

        carrier.StartRoutine(point.CollectBullets());
        // The first count is written as the routine starts, before any step.
        Assert.Equal("1/80", point.collectedBulletText!.Text);
        host.StepSeconds(0.5f);
        // The number before the slash is checked as a range, so the test fixes the counter's pace
        // without tying it to an exact frame.
        Assert.InRange(int.Parse(point.collectedBulletText.Text.Split('/')[0], System.Globalization.CultureInfo.InvariantCulture), 44, 51);
        // At 0.76 s the count is still on show, and by 0.9 s it has given way to GO.
        host.StepSeconds(0.26f);
        Assert.EndsWith("/80", point.collectedBulletText.Text, StringComparison.Ordinal);
        host.StepSeconds(0.14f);
        Assert.Equal("GO", point.collectedBulletText.Text);
    }

    [Fact]
    public void Bullet_models_jump_to_their_places_and_extra_models_only_appear()
    {
        using var host = new HeadlessHost();
        // Four models share two destinations, so the last two have nowhere to jump.
        var point = TrackItems.CollectionPoint(new Vector3(0, 0, 20), models: 4, destinations: 2);
        var carrier = new SceneObject("Front").AddComponent<Carrier>();
        host.Step();
        // The place is noted before collecting, to show later that an extra model appears without
        // moving.
        var extraAt = point.bulletsList[3].Transform.Position;

        carrier.StartRoutine(point.CollectBullets());
        host.StepSeconds(0.7f);

        Assert.All(point.bulletsList, m => Assert.True(m.ActiveSelf));
        Assert.Equal(point.positionList[0].Position, point.bulletsList[0].Transform.Position);
        Assert.Equal(point.positionList[1].Position, point.bulletsList[1].Transform.Position);
        Assert.Equal(extraAt, point.bulletsList[3].Transform.Position);
    }

    [Fact]
    public void The_star_rating_hides_the_counter_and_pops_in_stars_two_then_one()
    {
        using var host = new HeadlessHost();
        var point = TrackItems.CollectionPoint(Vector3.Zero, models: 0, destinations: 0);
        var carrier = new SceneObject("Stage").AddComponent<Carrier>();
        host.Step();
        var stars = point.Stars;
        Assert.Equal(3, stars.Count);
        // The stars' parent is found by position, as the first child of the second child, so
        // reordering the point's children would break it.
        Assert.Same(point.Transform.GetChild(1).GetChild(0), point.starsParent);

        carrier.StartRoutine(point.AfterShootEffects());

        Assert.False(point.collectedBulletText!.SceneObject.ActiveSelf);
        Assert.False(point.Transform.Find("Counter Badge")!.SceneObject.ActiveSelf);
        // The sign stays, so the counter and its badge are hidden one by one and not with the
        // whole point.
        Assert.True(point.Transform.Find("Sign")!.SceneObject.ActiveSelf);
        Assert.True(point.starsParent!.SceneObject.ActiveSelf);
        // Stars come in from the highest index down: star 2 at once, star 1 after a pause.
        Assert.True(stars[2].SceneObject.ActiveSelf);
        Assert.False(stars[1].SceneObject.ActiveSelf);
        host.Step();
        // A scale still below 0.8 after one step shows that the star grows in instead of appearing
        // at full size.
        Assert.True(stars[2].LocalScale.X < 0.8f);

        host.StepSeconds(0.4f);
        Assert.True(stars[1].SceneObject.ActiveSelf);
        host.StepSeconds(0.4f);
        Assert.Equal(new Vector3(0.8f), stars[2].LocalScale);
        Assert.Equal(new Vector3(0.8f), stars[1].LocalScale);
        // Star 0 stays hidden even after both others have reached full size.
        Assert.False(stars[0].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Returns a formation that has been activated and stepped once, so its rows exist when the
    /// caller reads them. The host must already be running.
    /// </summary>
    private static FormationFixture Assembled(HeadlessHost host, int width, int length)
    {
        var fixture = new FormationFixture(width, length);
        fixture.Activate();
        host.Step();
        return fixture;
    }

    /// <summary>A component to host routines, as the formation's front hosts the collecting.</summary>
    private sealed class Carrier : Component;
}
