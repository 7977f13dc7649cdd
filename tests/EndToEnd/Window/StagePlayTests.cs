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
    public void The_rifle_scoped_and_aimed_at_a_drawn_enemy_kills_it_when_let_go()
    {
        using var play = StartStage(1);
        var idle = play.CaptureUntil(p => GameLook.ScopeButton(p) is not null && GameLook.CounterDigit(p) is not null, s_seen, "the scope button and the kill counter");
        var counter = GameLook.CounterDigit(idle)!;
        var button = GameLook.ScopeButton(idle)!.Value;

        play.Press(button.CentreX, button.CentreY);
        play.CaptureUntil(p => GameLook.ScopeCentre(p) is not null && GameLook.Enemies(p).Count > 0, s_seen, "the scope's view with an enemy in it");
        AimAtNearestEnemy(play, GameLook.ScopeCentre);
        play.Release();

        play.CaptureUntil(p => GameLook.CounterChanged(p, counter), s_seen, "the kill counter counting the shot");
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

    [Fact]
    public void The_commandos_tap_on_a_drawn_enemy_kills_it()
    {
        using var play = StartStage(3);
        var stage = play.CaptureUntil(p => GameLook.Enemies(p).Count >= 3, s_seen, "the commando stage's enemies");
        // The nearest enemy (lowest on the screen) is the one a player taps first.
        var enemy = GameLook.Enemies(stage).MaxBy(e => e.Box.Bottom);

        play.Tap(enemy.CentreX, enemy.CentreY);

        play.App.WaitForLine("HEAD SHOT", TimeSpan.FromSeconds(5));
        play.CaptureUntil(p => !GameLook.Enemies(p).Any(e => e.Box.Left <= enemy.CentreX && enemy.CentreX <= e.Box.Right && e.Box.Top <= enemy.CentreY && enemy.CentreY <= e.Box.Bottom), s_seen, $"the tapped enemy ({enemy}) down");
    }

    private PlayWindow StartStage(int level) =>
        PlayWindow.Start(display.Name, _temp, $"stage: level {level} handed to the mouse", "--to-stage", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Drags with the held button until an upright enemy sits on the aim point, or until
    /// <paramref name="done"/> holds for a picture. The enemy nearest the aim point is chosen once
    /// and followed from picture to picture; how far the view turns per pixel of drag (and which
    /// way) is learned from the picture as it goes.
    /// </summary>
    private static void AimAtNearestEnemy(PlayWindow play, Func<Picture, (float X, float Y)?> aimPoint, Func<Picture, bool>? done = null)
    {
        // A first guess: the target moves against the drag, about twice as far.
        var (gainX, gainY) = (-2f, -2f);
        var clock = Stopwatch.StartNew();
        var (picture, aim, target) = Steady(play, aimPoint, null);
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (done?.Invoke(picture) == true)
            {
                return;
            }
            var (errX, errY) = (target.CentreX - aim.X, target.CentreY - aim.Y);
            var onX = MathF.Abs(errX) <= MathF.Max(3f, target.Box.Width / 5f);
            var onY = MathF.Abs(errY) <= target.Box.Height / 5f;
            if (onX && onY)
            {
                return;
            }
            var moveX = onX ? 0 : (int)Math.Clamp(MathF.Round(-errX / gainX), -40f, 40f);
            var moveY = onY ? 0 : (int)Math.Clamp(MathF.Round(-errY / gainY), -40f, 40f);
            play.MoveBy(moveX, moveY);
            var expected = (X: target.CentreX + (gainX * moveX), Y: target.CentreY + (gainY * moveY));
            var (nextPicture, nextAim, next) = Steady(play, aimPoint, expected);
            gainX = Learn(gainX, moveX, next.CentreX - target.CentreX);
            gainY = Learn(gainY, moveY, next.CentreY - target.CentreY);
            (picture, aim, target) = (nextPicture, nextAim, next);
        }
        Assert.Fail($"could not bring an enemy onto the aim point within 20 s; last {target} against ({aim.X:0}, {aim.Y:0}) in {picture.Path}");
    }

    /// <summary>
    /// Captures until the followed enemy (the one nearest <paramref name="near"/>, else nearest the
    /// aim point) stops moving, as the view eases after a drag, or for at most 1.5 s where the view
    /// never settles (the helicopter sways); returns the picture, the aim point and that enemy.
    /// </summary>
    private static (Picture Picture, (float X, float Y) Aim, Blob Target) Steady(PlayWindow play, Func<Picture, (float X, float Y)?> aimPoint, (float X, float Y)? near)
    {
        Blob? previous = null;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var picture = play.Capture();
            var aim = aimPoint(picture);
            var (x, y) = near ?? aim ?? (0f, 0f);
            var target = aim is null ? null : GameLook.Enemies(picture).OrderBy(e => e.DistanceTo(x, y)).Cast<Blob?>().FirstOrDefault();
            if (aim is not null && target is { } t && ((previous is { } p && t.DistanceTo(p.CentreX, p.CentreY) < 1.5f) || clock.Elapsed > TimeSpan.FromSeconds(1.5)))
            {
                return (picture, aim.Value, t);
            }
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"no view with an enemy near the aim point (last capture {picture.Path})");
            previous = target;
        }
    }

    /// <summary>A new estimate of the target's movement per pixel of drag, when the last step says enough.</summary>
    private static float Learn(float gain, int move, float moved) =>
        Math.Abs(move) >= 3 && MathF.Abs(moved / move) is > 0.2f and < 20f ? moved / move : gain;
}
