namespace Salvo.EndToEnd.Support;

/// <summary>
/// How the game's things look in a screenshot, by colour: what a player's eye goes by. The
/// thresholds keep apart the colours that meet in the game's scenes (the enemies' red from the
/// roofs' brick, the gates' blue from the sky, the bullets' gold from the money's green).
/// </summary>
public static class GameLook
{
    /// <summary>An enemy figure's red body (roofs are duller, the sky and ground another hue).</summary>
    public static bool IsEnemy(Rgb c) => Rgb.HueDistance(c.Hue, 0f) < 10f && c.Saturation > 0.72f && c.R > 0.35f;

    /// <summary>The gold of the formation's bullets.</summary>
    public static bool IsBullet(Rgb c) => Rgb.HueDistance(c.Hue, 44f) < 8f && c.Saturation > 0.65f && c.Brightness > 0.35f;

    /// <summary>The blue of a width gate's panel.</summary>
    public static bool IsWidthGate(Rgb c) => Rgb.HueDistance(c.Hue, 215f) < 12f && c.Saturation > 0.5f && c.Brightness > 0.35f;

    /// <summary>The orange of a stage's scope (fire) button.</summary>
    public static bool IsScopeButton(Rgb c) => Rgb.HueDistance(c.Hue, 27f) < 8f && c.Saturation > 0.75f && c.Brightness > 0.5f;

    /// <summary>White text on the HUD's dark panels (the sky around them is bluer).</summary>
    public static bool IsHudText(Rgb c) => c.Brightness > 0.75f && c.Saturation < 0.2f;

    /// <summary>Where the stage is drawn: below the HUD's top bar and counter.</summary>
    public static PixelRect PlayField(Picture p) => new(0, p.Height / 5, p.Width, p.Height - 4);

    /// <summary>
    /// Upright enemy figures in the play field, largest first. A thin dark line across a figure
    /// (the scope's crosshair) does not cut it in two: dark pixels with red close on both sides count as red.
    /// </summary>
    public static List<Blob> Enemies(Picture p)
    {
        const int Reach = 3;
        var field = PlayField(p);
        var red = Blobs.Mask(p, field, IsEnemy);
        var dark = Blobs.Mask(p, field, c => c.Brightness < 0.25f);
        var (w, h) = (field.Width, field.Height);
        bool Red(int x, int y) => x >= 0 && x < w && y >= 0 && y < h && red[(y * w) + x];
        bool RedWithin(int x, int y, int dx, int dy)
        {
            for (var k = 1; k <= Reach; k++)
            {
                if (Red(x + (dx * k), y + (dy * k)))
                {
                    return true;
                }
            }
            return false;
        }
        var figure = (bool[])red.Clone();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var at = (y * w) + x;
                figure[at] |= dark[at] && ((RedWithin(x, y, 0, -1) && RedWithin(x, y, 0, 1)) || (RedWithin(x, y, -1, 0) && RedWithin(x, y, 1, 0)));
            }
        }
        return Blobs.Find(field, figure, minPixels: 60).FindAll(b => b.IsUpright);
    }

    /// <summary>The stage's round fire button, if shown.</summary>
    public static Blob? ScopeButton(Picture p) =>
        Blobs.Find(p, PlayField(p), IsScopeButton, minPixels: 800) is [var button, ..] ? button : null;

    /// <summary>
    /// The first glyph of the kill counter at the top ("0" of "0\5"), as an ink grid: the first
    /// white glyph right of the counter's red crosshair icon, on the counter's dark panel.
    /// </summary>
    public static bool[]? CounterDigit(Picture p)
    {
        var band = new PixelRect(p.Width / 8, p.Height / 20, p.Width * 7 / 8, p.Height / 5);
        // The icon is a ring with a cross, so most of its box is not red; an enemy standing high in
        // the view (on a tower) can reach into the band as a solid red patch of about its size.
        var icon = Blobs.Find(p, band, IsEnemy, minPixels: 20)
            .Where(b => b.Box.Width is >= 12 and <= 60 && Math.Abs(b.Box.Width - b.Box.Height) <= b.Box.Width / 3 && b.Pixels * 2 < b.Box.Width * b.Box.Height)
            .Cast<Blob?>().FirstOrDefault();
        if (icon is not { } i)
        {
            return null;
        }
        var digits = new PixelRect(i.Box.Right + 2, i.Box.Top - 6, Math.Min(p.Width, i.Box.Right + (i.Box.Width * 5)), i.Box.Bottom + 6);
        var ink = Ink.Of(p, digits, IsHudText);
        return ink.Glyphs() is [var first, ..] ? ink.Grid(first) : null;
    }

    /// <summary>True once the counter's first digit no longer looks like <paramref name="before"/>.</summary>
    public static bool CounterChanged(Picture p, bool[] before) =>
        CounterDigit(p) is { } now && Ink.Difference(before, now) > 0.15;

    /// <summary>
    /// The rifle's scope: the view is a disc in a black mask. Its centre (where the shot goes) is
    /// the middle of two chords, taken off the crosshair's lines. Null when no scope is shown.
    /// </summary>
    public static (float X, float Y)? ScopeCentre(Picture p)
    {
        bool Dark(int x, int y) => p[x, y].Brightness < 0.06f;
        var (w, h) = (p.Width, p.Height);
        var (x0, y0) = ((w / 2) + 40, (h / 2) + 40);
        if (!Dark(6, h / 2) || !Dark(w - 6, h / 2) || Dark(x0, y0))
        {
            return null;
        }
        // The chords are measured from inside the disc outward: outside it the HUD's text is as
        // light as the view, so a scan from the picture's edge can stop on the kill counter.
        var cx = (ViewEdge(x0, -1, w, x => Dark(x, y0)) + ViewEdge(x0, 1, w, x => Dark(x, y0))) / 2;
        var column = cx + 40;
        var (top, bottom) = (ViewEdge(y0, -1, h, y => Dark(column, y)), ViewEdge(y0, 1, h, y => Dark(column, y)));
        return (cx, (top + bottom) / 2f);
    }

    /// <summary>
    /// The stage's aim mark outside the scope: the white cross in the middle of the view (the
    /// centre of its ring of white ink). Null while the scope is up or no mark is drawn.
    /// </summary>
    public static (float X, float Y)? AimMark(Picture p) =>
        AimMarkBox(p) is { } mark ? ((mark.Left + mark.Right) / 2f, (mark.Top + mark.Bottom) / 2f) : null;

    /// <summary>
    /// The red pixels around and inside the aim mark when it sits on a standing enemy, else null.
    /// The mark hides the middle of the figure it covers, so the figure is judged by that red: a
    /// standing one shows over most of the mark's height, a fallen one lies across it in a low band.
    /// </summary>
    public static int? AimMarkOnEnemy(Picture p)
    {
        if (AimMarkBox(p) is not { } mark)
        {
            return null;
        }
        var around = new PixelRect(Math.Max(0, mark.Left - 6), Math.Max(0, mark.Top - 6), Math.Min(p.Width, mark.Right + 6), Math.Min(p.Height, mark.Bottom + 6));
        var (redRows, red) = (0, 0);
        for (var y = around.Top; y < around.Bottom; y++)
        {
            var inRow = 0;
            for (var x = around.Left; x < around.Right; x++)
            {
                inRow += IsEnemy(p[x, y]) ? 1 : 0;
            }
            redRows += inRow > 0 ? 1 : 0;
            red += inRow;
        }
        return redRows * 5 >= around.Height * 3 ? red : null;
    }

    private static PixelRect? AimMarkBox(Picture p)
    {
        if (ScopeCentre(p) is not null)
        {
            return null;
        }
        var middle = new PixelRect((p.Width / 2) - 50, (p.Height / 2) - 50, (p.Width / 2) + 50, (p.Height / 2) + 50);
        var white = Blobs.Find(p, middle, c => c.Brightness > 0.93f && c.Saturation < 0.08f, minPixels: 40);
        return white is [var mark, ..] && mark.Box.Width is >= 25 and <= 80 && Math.Abs(mark.Box.Width - mark.Box.Height) <= 8 ? mark.Box : null;
    }

    /// <summary>
    /// The orange arrow a stage draws at the picture's left or right edge toward a standing enemy when
    /// none is in view; null when there is none.
    /// </summary>
    public static Blob? EdgeArrow(Picture p)
    {
        // The same orange as the fire button, but small and at the left or right edge; never the button.
        var button = ScopeButton(p);
        return Blobs.Find(p, PlayField(p), IsScopeButton, minPixels: 60).Cast<Blob?>().FirstOrDefault(a =>
            a is { } b && b.Box.Width <= 100 && b.Box.Height <= 100
            && (b.Box.Left < p.Width / 8 || b.Box.Right > p.Width * 7 / 8)
            && (button is not { } k || k.Box.Right < b.Box.Left || b.Box.Right < k.Box.Left || k.Box.Bottom < b.Box.Top || b.Box.Bottom < k.Box.Top));
    }

    /// <summary>The minigun's sight: the centre of the yellow ring around the middle of the view.</summary>
    public static (float X, float Y)? SightCentre(Picture p)
    {
        var middle = new PixelRect(p.Width / 4, (p.Height / 2) - 110, p.Width * 3 / 4, (p.Height / 2) + 110);
        var ring = Blobs.Find(p, middle, c => Rgb.HueDistance(c.Hue, 55f) < 10f && c.Saturation > 0.5f && c.Brightness > 0.55f, minPixels: 80);
        // The muzzle flash is yellow too, but lies off to the side: the ring is the patch around the middle.
        var (cx, cy) = (p.Width / 2f, p.Height / 2f);
        return ring.Count == 0
            ? null
            : ring.Select(b => ((b.Box.Left + b.Box.Right) / 2f, (b.Box.Top + b.Box.Bottom) / 2f)).MinBy(c => MathF.Abs(c.Item1 - cx) + MathF.Abs(c.Item2 - cy));
    }

    /// <summary>The light caption colour of the offer's decline button and the line under it.</summary>
    public static bool IsDeclineCaption(Rgb c) => c.Brightness > 0.8f && c.Saturation < 0.15f;

    /// <summary>The thin light line under the double-bullet offer's decline caption, below the middle of the window; null while the offer is not up.</summary>
    public static Blob? DeclineUnderline(Picture p)
    {
        var lower = new PixelRect(p.Width / 8, p.Height / 2, p.Width * 7 / 8, p.Height * 4 / 5);
        return Blobs.Find(p, lower, IsDeclineCaption, minPixels: 100)
            .Where(b => b.Box.Width > p.Width / 5 && b.Box.Height <= 5)
            .Cast<Blob?>()
            .FirstOrDefault();
    }

    /// <summary>The nearest width gate's panel ahead of the formation (the lowest blue patch under the HUD).</summary>
    public static Blob? NearestWidthGate(Picture p)
    {
        var ahead = new PixelRect(0, p.Height / 12, p.Width, p.Height * 2 / 3);
        return Blobs.Find(p, ahead, IsWidthGate, minPixels: 300).OrderByDescending(b => b.Box.Bottom).Cast<Blob?>().FirstOrDefault();
    }

    /// <summary>The formation's bullets in the lower part of the view.</summary>
    public static Blob? Formation(Picture p)
    {
        var below = new PixelRect(0, p.Height / 2, p.Width, p.Height - 4);
        var bullets = Blobs.Find(p, below, IsBullet, minPixels: 20);
        if (bullets.Count == 0)
        {
            return null;
        }
        var pixels = bullets.Sum(b => b.Pixels);
        var box = new PixelRect(bullets.Min(b => b.Box.Left), bullets.Min(b => b.Box.Top), bullets.Max(b => b.Box.Right), bullets.Max(b => b.Box.Bottom));
        return new Blob(box, bullets.Sum(b => b.CentreX * b.Pixels) / pixels, bullets.Sum(b => b.CentreY * b.Pixels) / pixels, pixels);
    }

    /// <summary>
    /// The last coordinate of the scope's view walking from <paramref name="from"/> (inside it) by
    /// <paramref name="step"/>: the mask begins where a run of dark pixels begins that is longer
    /// than the crosshair's lines are thick.
    /// </summary>
    private static int ViewEdge(int from, int step, int size, Func<int, bool> dark)
    {
        const int MaskRun = 12;
        var run = 0;
        for (var i = from; i >= 0 && i < size; i += step)
        {
            run = dark(i) ? run + 1 : 0;
            if (run == MaskRun)
            {
                return i - (step * MaskRun);
            }
        }
        return step > 0 ? size - 1 : 0;
    }
}
