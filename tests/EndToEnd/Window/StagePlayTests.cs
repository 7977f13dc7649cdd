using System.Diagnostics;
using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Window;

/// <summary>
/// The three shooting stages played with the real mouse. The bot plays each level's run unseen
/// (--to-stage) and hands over when the stage begins; from there the test finds the enemies and
/// the buttons in the captured picture and acts with X input, as a player does.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class StagePlayTests(VirtualDisplay display) : IDisposable
{
    private static readonly TimeSpan s_seen = TimeSpan.FromSeconds(10);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_rifle_stage_is_won_by_hand_each_kill_scoped_and_aimed_at_a_drawn_enemy()
    {
        using var play = StartStage(1);
        // Level 1's stage ends at five kills; then the run goes on.
        for (var kill = 1; kill <= 5; kill++)
        {
            var idle = play.CaptureUntil(p => GameLook.ScopeButton(p) is not null && GameLook.CounterDigit(p) is not null && GameLook.AimMark(p) is not null, s_seen, $"the scope button, the kill counter and the aim mark before kill {kill}");
            var counter = GameLook.CounterDigit(idle)!;
            var button = GameLook.ScopeButton(idle)!.Value;

            // First the wide view's aim mark onto an enemy (a drag away from the button turns the view
            // without firing), then the scope for the fine aim and the shot.
            play.Press(idle.Width / 5f, idle.Height * 0.6f);
            AimAtNearestEnemy(play, GameLook.AimMark, roughly: true);
            play.Release();
            play.Press(button.CentreX, button.CentreY);
            play.CaptureUntil(p => GameLook.ScopeCentre(p) is not null && GameLook.Enemies(p).Count > 0, s_seen, $"the scope's view with an enemy in it for kill {kill}");
            // A player lets the scope finish zooming (half a second) before aiming through it.
            Thread.Sleep(700);
            // Through the scope the view moves five times as far per pixel: small steps keep the enemy in it.
            AimAtNearestEnemy(play, GameLook.ScopeCentre, maxStep: 12);
            play.Release();

            play.CaptureUntil(p => GameLook.CounterChanged(p, counter), s_seen, $"the kill counter counting kill {kill}");
        }

        play.CaptureUntil(p => GameLook.ScopeButton(p) is null && GameLook.Formation(p) is not null, TimeSpan.FromSeconds(15), "the run going on after the won stage");
    }

    [Fact]
    public void The_minigun_held_on_a_drawn_enemy_kills_it()
    {
        using var play = StartStage(2);
        var idle = play.CaptureUntil(p => GameLook.ScopeButton(p) is not null && GameLook.CounterDigit(p) is not null, s_seen, "the fire button and the kill counter");
        var counter = GameLook.CounterDigit(idle)!;
        var button = GameLook.ScopeButton(idle)!.Value;

        play.Press(button.CentreX, button.CentreY);
        play.CaptureUntil(p => GameLook.SightCentre(p) is not null && GameLook.Enemies(p).Count > 0, s_seen, "the minigun's sight with an enemy near it");
        // The minigun fires while held: an enemy swept under the sight on the way is a kill too.
        AimAtNearestEnemy(play, GameLook.SightCentre, p => GameLook.CounterChanged(p, counter));

        play.CaptureUntil(p => GameLook.CounterChanged(p, counter), s_seen, "the kill counter counting the held fire");
        play.Release();
    }

    [Theory]
    [InlineData("540x960")]
    [InlineData("960x540")]
    public void The_commando_stage_is_won_by_hand_tapping_both_waves_where_the_picture_shows_them(string size)
    {
        // Level 3's stage ends at eight kills: four enemies stand as it begins, four more walk in
        // after the fourth kill. A player finds them only in the picture, so every one must be drawn.
        const int ShotCapacity = 8;
        using var play = StartStage(3, "--size", size);
        var misses = new List<string>();
        while (HeadShots(play) < ShotCapacity)
        {
            var kills = HeadShots(play);
            var picture = play.CaptureUntil(p => GameLook.Enemies(p).Count > 0, s_seen, $"a standing enemy in the picture after {kills} kill(s)");
            // The nearest enemy (lowest on the screen) is the one a player taps first.
            var enemy = GameLook.Enemies(picture).MaxBy(e => e.Box.Bottom);

            play.Tap(enemy.CentreX, enemy.CentreY);

            if (!WaitFor(() => HeadShots(play) > kills, TimeSpan.FromSeconds(2)))
            {
                // An enemy of the second wave may still be walking in: a player taps again where it stands now.
                misses.Add($"{enemy} in {picture.Path}");
                Assert.True(misses.Count <= 3, $"taps on drawn enemies that killed nothing: {string.Join("; ", misses)}. Output:\n{play.App.Output}");
                continue;
            }
            // Let it fall before looking for the next one, so a figure still toppling is not tapped again.
            play.CaptureUntil(p => !GameLook.Enemies(p).Any(e => e.Box.Left <= enemy.CentreX && enemy.CentreX <= e.Box.Right && e.Box.Top <= enemy.CentreY && enemy.CentreY <= e.Box.Bottom), s_seen, $"the tapped enemy ({enemy}) down");
        }

        play.CaptureUntil(p => GameLook.Formation(p) is not null, TimeSpan.FromSeconds(15), "the run going on after the won stage");
        Assert.Equal(ShotCapacity, HeadShots(play));
    }

    private static int HeadShots(PlayWindow play)
    {
        var output = play.App.Output;
        var count = 0;
        for (var at = output.IndexOf("HEAD SHOT", StringComparison.Ordinal); at >= 0; at = output.IndexOf("HEAD SHOT", at + 1, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }

    private static bool WaitFor(Func<bool> done, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > timeout)
            {
                return false;
            }
            Thread.Sleep(50);
        }
        return true;
    }

    private PlayWindow StartStage(int level, params string[] more) =>
        PlayWindow.Start(display.Name, _temp, $"stage: level {level} handed to the mouse", ["--to-stage", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), .. more]);

    /// <summary>
    /// Drags with the held button until an upright enemy sits on the aim point (<paramref name="roughly"/>:
    /// the aim mark anywhere on it), or until <paramref name="done"/> holds for a picture. The enemy
    /// nearest the aim point is chosen once and followed from picture to picture; how far the view
    /// turns per pixel of drag (and which way) is learned from the picture as it goes.
    /// </summary>
    private static void AimAtNearestEnemy(PlayWindow play, Func<Picture, (float X, float Y)?> aimPoint, Func<Picture, bool>? done = null, bool roughly = false, int maxStep = 40)
    {
        // A first guess: the target moves against the drag, about as far (less in the wide view, more through the scope).
        var (gainX, gainY) = (-1f, -1f);
        // The mark hides the middle of the enemy it covers, so the picture may show no figure on the
        // aim point just when the mark is on one: that is told from the red around the mark, the
        // same in three pictures running (an enemy riding the tank only passes through, and two
        // captures on a slow machine can show one frame).
        var (redBefore, redEarlier) = ((int?)null, (int?)null);
        bool Same(int? a, int? b) => a is { } x && b is { } y && Math.Abs(x - y) <= Math.Max(8, y / 10);
        bool MarkOnStillEnemy(Picture p)
        {
            var red = GameLook.AimMarkOnEnemy(p);
            var still = Same(red, redBefore) && Same(red, redEarlier);
            (redEarlier, redBefore) = (redBefore, red);
            return still;
        }
        Func<Picture, bool>? finished = roughly ? p => done?.Invoke(p) == true || MarkOnStillEnemy(p) : done;
        var clock = Stopwatch.StartNew();
        var seen = Steady(play, aimPoint, null, finished);
        while (seen is var (picture, aim, target))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"could not bring an enemy onto the aim point within 20 s; last {target} against ({aim.X:0}, {aim.Y:0}) in {picture.Path}");
            var (errX, errY) = (target.CentreX - aim.X, target.CentreY - aim.Y);
            // Roughly: anywhere on the enemy's box will do (the wide view, before the scope's fine aim).
            var onX = roughly ? target.Box.Left <= aim.X && aim.X <= target.Box.Right : MathF.Abs(errX) <= MathF.Max(3f, target.Box.Width / 5f);
            var onY = roughly ? target.Box.Top <= aim.Y && aim.Y <= target.Box.Bottom : MathF.Abs(errY) <= target.Box.Height / 5f;
            if (onX && onY)
            {
                return;
            }
            var moveX = onX ? 0 : (int)Math.Clamp(MathF.Round(-errX / gainX), -maxStep, maxStep);
            var moveY = onY ? 0 : (int)Math.Clamp(MathF.Round(-errY / gainY), -maxStep, maxStep);
            play.MoveBy(moveX, moveY);
            var (shiftX, shiftY) = (gainX * moveX, gainY * moveY);
            var expected = (X: target.CentreX + shiftX, Y: target.CentreY + shiftY);
            seen = Steady(play, aimPoint, expected, finished);
            // Only a figure found about where the followed one was expected teaches the gain: the
            // nearest may be another one, when the followed one went under the mark or out of view.
            if (seen is { Target: var next } && next.DistanceTo(expected.X, expected.Y) <= MathF.Max(24f, MathF.Sqrt((shiftX * shiftX) + (shiftY * shiftY))))
            {
                gainX = Learn(gainX, moveX, next.CentreX - target.CentreX);
                gainY = Learn(gainY, moveY, next.CentreY - target.CentreY);
            }
        }
    }

    /// <summary>
    /// Captures until the view has settled after a drag and returns the picture, the aim point and
    /// the enemy to follow: the one nearest <paramref name="near"/> (else nearest the aim point) of
    /// those standing still over the last two pictures, so an enemy riding the tank is not chased; or
    /// after 1.5 s without one the nearest of all, where the view never settles (the helicopter
    /// sways). Null as soon as a picture satisfies <paramref name="finished"/>.
    /// </summary>
    private static (Picture Picture, (float X, float Y) Aim, Blob Target)? Steady(PlayWindow play, Func<Picture, (float X, float Y)?> aimPoint, (float X, float Y)? near, Func<Picture, bool>? finished)
    {
        // Two pictures back, as two captures running on a slow machine can show one frame.
        var (previous, earlier) = (new List<Blob>(), new List<Blob>());
        var clock = Stopwatch.StartNew();
        var total = Stopwatch.StartNew();
        while (true)
        {
            var picture = play.Capture();
            if (finished?.Invoke(picture) == true)
            {
                return null;
            }
            var aim = aimPoint(picture);
            var (x, y) = near ?? aim ?? (0f, 0f);
            var enemies = aim is null ? [] : GameLook.Enemies(picture);
            bool Stood(List<Blob> before, Blob e) => before.Exists(b => e.DistanceTo(b.CentreX, b.CentreY) < 1.5f);
            var still = enemies.FindAll(e => Stood(previous, e) && Stood(earlier, e));
            var candidates = still.Count > 0 ? still : clock.Elapsed > TimeSpan.FromSeconds(1.5) ? enemies : [];
            if (candidates.OrderBy(e => e.DistanceTo(x, y)).Cast<Blob?>().FirstOrDefault() is { } target)
            {
                return (picture, aim!.Value, target);
            }
            if (enemies.Count == 0 && clock.Elapsed > TimeSpan.FromSeconds(0.8) && GameLook.EdgeArrow(picture) is { } arrow)
            {
                // Nothing standing in view: turn the way the edge arrow points, as a player does
                // (a target moves against the drag, so the drag goes toward the arrow).
                var (dx, dy) = (arrow.CentreX - (picture.Width / 2f), arrow.CentreY - (picture.Height / 2f));
                play.MoveBy(MathF.Abs(dx) >= MathF.Abs(dy) ? Math.Sign(dx) * 20 : 0, MathF.Abs(dy) > MathF.Abs(dx) ? Math.Sign(dy) * 20 : 0);
                clock.Restart();
            }
            Assert.True(total.Elapsed < TimeSpan.FromSeconds(15) && (clock.Elapsed < TimeSpan.FromSeconds(5)), $"no view with an enemy near the aim point (last capture {picture.Path})");
            (earlier, previous) = (previous, enemies);
        }
    }

    /// <summary>
    /// A new estimate of the target's movement per pixel of drag, when the last step says enough.
    /// A drag that moved nothing ran into the end of the view's turn: the guessed way was wrong.
    /// </summary>
    private static float Learn(float gain, int move, float moved) =>
        Math.Abs(move) < 3 ? gain
        : MathF.Abs(moved / move) is > 0.2f and < 20f ? moved / move
        : MathF.Abs(moved) < 0.5f ? -gain
        : gain;
}
