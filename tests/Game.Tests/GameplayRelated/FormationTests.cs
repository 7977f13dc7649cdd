/*
 * Checks how a formation of bullet rows is assembled and how width and length changes affect its
 * rows, its counters and the row pool. Three figures are followed separately: w, the bullets shown
 * in a row and TotalBullets, which can disagree after a width change. UpdateWidth works on the
 * bullets inside existing rows, while UpdateLength takes rows from the pool or gives them back and
 * recomputes the total as w × l. Tests start from Assembled, which runs the first frame; changes
 * that spread over time or reach the counter text need further steps before they can be checked.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Tests.GameplayRelated;

public sealed class FormationTests
{
    [Fact]
    public void Assembly_takes_the_bullet_rows_in_order_and_shows_w_bullets_on_each()
    {
        using var host = new HeadlessHost();
        var fixture = new FormationFixture(width: 3, length: 4);
        fixture.Activate();
        host.Step();

        Assert.Equal(4, fixture.Formation.BulletRows.Count);
        Assert.All(fixture.Rows, r => Assert.Equal(FormationFixture.RowName, r.Name));
        Assert.Equal([3, 3, 3, 3], fixture.ShownPerRow());
        Assert.All(fixture.Rows, r => Assert.True(r.ActiveSelf));
        Assert.Equal(12, fixture.Formation.TotalBullets);
        Assert.Equal("12", fixture.Counter.Text);
        Assert.Same(fixture.Pool, BulletPool.instance);
    }

    /// <summary>
    /// A row without bullets is not switched on at all, and the total is 0 × 3 = 0.
    /// </summary>
    [Fact]
    public void With_no_width_the_rows_stay_inactive()
    {
        using var host = new HeadlessHost();
        var fixture = new FormationFixture(width: 0, length: 3);
        fixture.Activate();
        host.Step();
        Assert.All(fixture.Rows, r => Assert.False(r.ActiveSelf));
        Assert.Equal(0, fixture.Formation.TotalBullets);
    }

    /// <summary>
    /// Zero is treated as a gain: it plays the positive cue and raises w, although no row receives
    /// a bullet. Afterwards w is 3 while the rows still show 2.
    /// </summary>
    [Fact]
    public void A_width_gain_of_zero_adds_one_to_w_and_nothing_to_the_total()
    {
        using var host = new HeadlessHost();
        using var cues = new CueRecorder();
        var fixture = Assembled(host, width: 2, length: 5);

        fixture.Formation.UpdateWidth(0);

        Assert.Equal(3, fixture.Formation.w);
        Assert.Equal(10, fixture.Formation.TotalBullets);
        Assert.Equal([2, 2, 2, 2, 2], fixture.ShownPerRow());
        Assert.Equal(["gateEnterPositive"], cues.Cues);
    }

    [Fact]
    public void A_width_gain_up_to_the_length_widens_that_many_front_rows_and_logs_them()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var fixture = Assembled(host, width: 2, length: 5);

        fixture.Formation.UpdateWidth(3);

        // The gain of 3 does not exceed the 5 rows, so the three front rows get one bullet each
        // and the total goes from 10 to 13.
        Assert.Equal([3, 3, 3, 2, 2], fixture.ShownPerRow());
        Assert.Equal(3, fixture.Formation.w);
        Assert.Equal(13, fixture.Formation.TotalBullets);
        // The text has no separator between the value and the next word, and must match as it
        // stands.
        Assert.Contains("val = 3Rows = 5", log.Texts);
    }

    [Fact]
    public void A_large_width_gain_raises_the_total_at_once_and_widens_row_by_row()
    {
        // Frames of 5 ms are short enough to observe the bullets arriving one after another.
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.005f });
        var fixture = Assembled(host, width: 2, length: 10);

        fixture.Formation.UpdateWidth(50);

        Assert.Equal(70, fixture.Formation.TotalBullets);
        Assert.Equal(2, fixture.Formation.w);
        // The first bullet is placed during the call itself, while the total already includes the
        // full gain: 20 + 50 = 70.
        Assert.Equal([3, 2, 2, 2, 2, 2, 2, 2, 2, 2], fixture.ShownPerRow());
        host.StepSeconds(0.1f);
        // Eleven bullets have arrived: one for each of the ten rows, then a second for the front
        // row. That is about one every 0.01 s after the first.
        Assert.Equal([4, 3, 3, 3, 3, 3, 3, 3, 3, 3], fixture.ShownPerRow());
        Assert.Equal(2, fixture.Formation.w);

        // The 50 bullets make 5 for each of the 10 rows and need roughly half a second, so 0.55 s
        // in total is enough. Only at the end does w rise, from 2 to 7.
        host.StepSeconds(0.45f);
        Assert.Equal(Enumerable.Repeat(7, 10), fixture.ShownPerRow());
        Assert.Equal(7, fixture.Formation.w);
        Assert.Equal(70, fixture.Formation.TotalBullets);
    }

    [Fact]
    public void A_width_gain_below_ten_above_the_length_only_raises_the_total()
    {
        using var host = new HeadlessHost();
        var fixture = Assembled(host, width: 2, length: 3);

        fixture.Formation.UpdateWidth(5);
        // A gain of 5 is more than the 3 rows but below ten. The wait rules out a delayed widening
        // like the one a large gain starts.
        host.StepSeconds(0.5f);

        Assert.Equal([2, 2, 2], fixture.ShownPerRow());
        Assert.Equal(2, fixture.Formation.w);
        Assert.Equal(11, fixture.Formation.TotalBullets);
    }

    /// <summary>
    /// A loss no larger than the row count takes one bullet from every row, so 3 over 10 rows drops
    /// 10 and 15 over 20 rows drops 20. A larger loss takes a tenth of itself per row in whole
    /// numbers: 30 gives 3 per row, and 5 gives 0. In each case w falls by that whole tenth, for
    /// example 5 - 1 = 4 for a loss of 15.
    /// </summary>
    [Theory]
    // loss, rows, width → bullets shown per row after, w after, loose bullets dropped
    [InlineData(3, 10, 5, 4, 5, 10)]
    [InlineData(30, 10, 5, 2, 2, 30)]
    [InlineData(15, 20, 5, 4, 4, 20)]
    [InlineData(5, 3, 4, 4, 4, 0)]
    public void A_width_loss_hides_bullets_drops_loose_ones_and_lowers_w_by_a_tenth(
        int loss, int rows, int width, int shownAfter, int wAfter, int dropped)
    {
        using var host = new HeadlessHost();
        using var cues = new CueRecorder();
        var fixture = Assembled(host, width, rows);

        fixture.Formation.UpdateWidth(-loss);

        Assert.All(fixture.ShownPerRow(), shown => Assert.Equal(shownAfter, shown));
        Assert.Equal(wAfter, fixture.Formation.w);
        // The total falls by the loss itself, not by the number of bullets dropped: the first case
        // ends at 47 although 10 bullets fall.
        Assert.Equal((width * rows) - loss, fixture.Formation.TotalBullets);
        Assert.Equal(dropped, FormationFixture.LooseBullets().Count);
        Assert.Equal(["gateEnterNegative"], cues.Cues);
    }

    [Fact]
    public void A_row_keeps_its_first_bullet_and_each_empty_call_drops_a_bullet_at_the_origin()
    {
        using var host = new HeadlessHost();
        var fixture = Assembled(host, width: 2, length: 2);
        // The slot's position is read before the loss, for comparison with where the loose bullet
        // appears.
        var secondSlot = fixture.Rows[0].GetComponent<Game.GameplayRelated.BulletsRow>()!.childBullets[1].Transform.Position;

        fixture.Formation.UpdateWidth(-30);

        Assert.Equal([1, 1], fixture.ShownPerRow());
        var loose = FormationFixture.LooseBullets();
        // A loss of 30 asks each of the two rows for 3 bullets. One comes from the second slot;
        // the other two find only the first bullet left and appear at the origin, giving 2 × 2 = 4
        // there and 6 in all.
        Assert.Equal(6, loose.Count);
        Assert.Equal(4, loose.Count(b => b.Transform.Position == Vector3.Zero));
        Assert.Contains(loose, b => b.Transform.Position == secondSlot);
        // Neither figure stops at zero: w becomes 2 - 3 = -1 and the total 4 - 30 = -26.
        Assert.Equal(-1, fixture.Formation.w);
        Assert.Equal(-26, fixture.Formation.TotalBullets);
    }

    [Fact]
    public void A_failing_width_change_is_swallowed_and_changes_nothing_more()
    {
        using var host = new HeadlessHost();
        using var cues = new CueRecorder();
        var fixture = Assembled(host, width: 3, length: 4);
        // Without this prefab no loose bullet can be made, so the loss fails at its first drop.
        // UpdateWidth keeps the exception to itself and returns before w, the total or the cue is
        // touched, unlike UpdateLength, which lets its exceptions out.
        fixture.Formation.bulletPrefab = null;

        fixture.Formation.UpdateWidth(-2);

        Assert.Equal(3, fixture.Formation.w);
        Assert.Equal(12, fixture.Formation.TotalBullets);
        Assert.Empty(cues.Cues);
    }

    [Fact]
    public void A_length_gain_adds_rows_at_the_back_that_chase_the_previous_last_row()
    {
        using var host = new HeadlessHost();
        using var cues = new CueRecorder();
        var fixture = Assembled(host, width: 4, length: 3);
        // Remembered before the gain, because afterwards the last entry is one of the new rows.
        var formerLast = fixture.Rows[^1];

        fixture.Formation.UpdateLength(2);
        host.Step();

        var rows = fixture.Rows;
        Assert.Equal(5, rows.Count);
        Assert.Equal(5, fixture.Formation.l);
        Assert.Equal(20, fixture.Formation.TotalBullets);
        Assert.Equal([4, 4, 4, 4, 4], fixture.ShownPerRow());
        // The targets form a chain: the first new row follows the former last one, and the second
        // new row follows the first.
        Assert.Same(formerLast.Transform, rows[3].GetComponent<Game.GameplayRelated.Follower>()!.target);
        Assert.Same(rows[3].Transform, rows[4].GetComponent<Game.GameplayRelated.Follower>()!.target);
        Assert.All(rows, r => Assert.Same(fixture.Root.Transform, r.Transform.Parent));
        Assert.Equal(["gateEnterPositive"], cues.Cues);
    }

    [Fact]
    public void A_length_loss_removes_rows_from_the_back_back_to_the_pool()
    {
        using var host = new HeadlessHost();
        var fixture = Assembled(host, width: 2, length: 10);
        var before = fixture.Rows;

        fixture.Formation.UpdateLength(-3);

        Assert.Equal(before.Take(7), fixture.Rows);
        Assert.Equal(7, fixture.Formation.l);
        Assert.Equal(14, fixture.Formation.TotalBullets);
        foreach (var removed in before.Skip(7))
        {
            // A returned row is both inactive and detached from the formation; being inactive is
            // not enough for it to be handed out again.
            Assert.False(removed.ActiveSelf);
            Assert.Null(removed.Transform.Parent);
        }
    }

    /// <summary>
    /// The two values cover losing exactly the 4 rows and asking for more than there are.
    /// </summary>
    [Theory]
    [InlineData(-4)]
    [InlineData(-9)]
    public void A_length_loss_of_all_rows_loses_the_level_and_keeps_l(int val)
    {
        using var host = new HeadlessHost();
        using var states = new StateRecorder();
        var fixture = Assembled(host, width: 3, length: 4);
        MainController.instance!.SetActionType(GameState.Gameplay);

        fixture.Formation.UpdateLength(val);

        Assert.Empty(fixture.Rows);
        // The loss of the level ends the change before the new length is applied, so l and the
        // total keep their old figures although no row is left.
        Assert.Equal(4, fixture.Formation.l);
        Assert.Equal(12, fixture.Formation.TotalBullets);
        Assert.Equal((GameState.Levelfail, GameState.Gameplay), states.Changes[^1]);

        // Once the level is lost, a gain adds no rows and another loss does not report Levelfail a
        // second time.
        fixture.Formation.UpdateLength(2);
        fixture.Formation.UpdateLength(-5);
        Assert.Empty(fixture.Rows);
        Assert.Equal(4, fixture.Formation.l);
        Assert.Single(states.Changes, c => c.New == GameState.Levelfail);
    }

    [Fact]
    public void A_length_change_of_zero_keeps_the_rows_and_recomputes_the_total()
    {
        using var host = new HeadlessHost();
        using var cues = new CueRecorder();
        var fixture = Assembled(host, width: 3, length: 4);
        // Lowers the total to 10 but leaves w at 3. The length change then recalculates 3 × 4 =
        // 12, which cancels the loss.
        fixture.Formation.UpdateWidth(-2);

        fixture.Formation.UpdateLength(0);

        Assert.Equal(4, fixture.Rows.Count);
        Assert.Equal(12, fixture.Formation.TotalBullets);
        // Zero counts as a loss here and plays the negative cue, whereas a width change of zero
        // plays the positive one.
        Assert.Equal(["gateEnterNegative", "gateEnterNegative"], cues.Cues);
    }

    [Fact]
    public void When_every_pooled_row_is_in_use_a_new_copy_joins_the_pool()
    {
        using var host = new HeadlessHost();
        var fixture = Assembled(host, width: 1, length: 2, poolSize: 3);

        fixture.Formation.UpdateLength(3);
        // Rows in use stay listed in the pool, so the count is still 3 with all of them handed
        // out. The two initial rows do not come from it. The next gain finds none free and adds a
        // fourth.
        Assert.Equal(3, fixture.Pool.bulletPools[FormationFixture.RowName].Count);
        fixture.Formation.UpdateLength(1);

        Assert.Equal(4, fixture.Pool.bulletPools[FormationFixture.RowName].Count);
        Assert.Equal(6, fixture.Rows.Count);
        Assert.Equal(6, fixture.Rows.Distinct().Count());
    }

    [Fact]
    public void A_row_taken_again_from_the_pool_shows_exactly_w_bullets()
    {
        using var host = new HeadlessHost();
        // With one pooled row, the second gain must hand out the same object again.
        var fixture = Assembled(host, width: 5, length: 3, poolSize: 1);
        fixture.Formation.UpdateLength(1);
        var pooled = fixture.Rows[^1];
        fixture.Formation.UpdateLength(-1);
        // The row went back showing 5 bullets. Changing w in between shows that its display is
        // rebuilt on reuse and not carried over.
        fixture.Formation.w = 2;

        fixture.Formation.UpdateLength(1);

        Assert.Same(pooled, fixture.Rows[^1]);
        Assert.Equal(2, FormationFixture.Shown(pooled));
    }

    [Fact]
    public void A_spent_row_still_in_the_formation_is_not_handed_out_again()
    {
        using var host = new HeadlessHost();
        var fixture = Assembled(host, width: 2, length: 2, poolSize: 2);
        fixture.Formation.UpdateLength(1);
        var spent = fixture.Rows[^1];
        // Makes the row look unused while it is still part of the formation. Handing it out again
        // would list the same object twice.
        spent.SetActive(false);

        fixture.Formation.UpdateLength(1);

        Assert.Equal(4, fixture.Rows.Count);
        Assert.Equal(4, fixture.Rows.Distinct().Count());
        Assert.NotSame(spent, fixture.Rows[^1]);
    }

    [Fact]
    public void A_length_gain_without_a_pooled_row_template_fails_part_way()
    {
        using var host = new HeadlessHost();
        var fixture = Assembled(host, width: 2, length: 2);
        fixture.Formation.bulletRowPrefab = SceneObject.CreateTemplate("Unpooled");

        // The pool is looked up by template name and has no such key. The exception reaches the
        // caller, and l and the row list keep their values.
        Assert.Throws<KeyNotFoundException>(() => fixture.Formation.UpdateLength(2));
        Assert.Equal(2, fixture.Formation.l);
        Assert.Equal(2, fixture.Rows.Count);
    }

    [Fact]
    public void The_counter_shows_the_total_every_frame()
    {
        using var host = new HeadlessHost();
        var fixture = Assembled(host, width: 2, length: 2);
        fixture.Formation.UpdateBulletsCount(-3);
        // The text is refreshed during a frame, so the new total of 4 - 3 = 1 appears only after a
        // step.
        host.Step();
        Assert.Equal("1", fixture.Counter.Text);
    }

    [Fact]
    public void Two_pooled_templates_with_the_same_name_fail_the_pool_start_at_the_second()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Created inactive so that the templates and the size are in place before the pool starts.
        var pool = new SceneObject("Pool", active: false).AddComponent<BulletPool>();
        pool.bulletPrefabs.Add(SceneObject.CreateTemplate("Row"));
        pool.bulletPrefabs.Add(SceneObject.CreateTemplate("Row"));
        pool.poolSize = 2;
        pool.SceneObject.SetActive(true);
        host.Step();

        // The names serve as dictionary keys. The first template's two copies are already stored
        // when the duplicate key throws, and they stay there.
        Assert.Equal(2, pool.bulletPools["Row"].Count);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("BulletPool", StringComparison.Ordinal));
    }

    /// <summary>
    /// Creates, activates and steps a formation so that its rows exist and the pool is filled on
    /// return. The default of 20 pooled rows is more than the length tests take; tests about reuse
    /// pass a smaller size.
    /// </summary>
    private static FormationFixture Assembled(HeadlessHost host, int width, int length, int poolSize = 20)
    {
        var fixture = new FormationFixture(width, length, poolSize: poolSize);
        fixture.Activate();
        host.Step();
        return fixture;
    }
}
