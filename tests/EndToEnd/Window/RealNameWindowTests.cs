using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Window;

/// <summary>
/// The real-name check in the real app: the fields and the confirm button found in the captured
/// picture, a name and an ID number typed with the X keyboard, a refusal and then a passed check;
/// the start-up waits for it, and neither the name nor the number is in the log file afterwards.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class RealNameWindowTests(VirtualDisplay display) : IDisposable
{
    private const string Name = "Zhang San";
    private const string ValidId = "11010519491231002X";
    private const string WrongCheckDigit = "110105194912310021";
    private static readonly TimeSpan s_seen = TimeSpan.FromSeconds(15);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_refused_then_passed_check_holds_the_start_up_until_it_passes_and_leaves_no_name_or_number_in_the_log()
    {
        using var play = PlayWindow.Start(display.Name, _temp, "Window: 540x960", "--real-name", "--language", "zh");
        var dialog = play.CaptureUntil(p => Fields(p).Count == 2 && Confirm(p) is not null, s_seen, "the real-name dialog");
        Thread.Sleep(600);
        dialog = play.Capture();

        Submit(play, dialog, Name, WrongCheckDigit);
        play.App.WaitForLine("CVSDK.RealNamePanel.AuthenticationRequest.error 4001 身份证号码校验位不正确", s_seen);
        Assert.DoesNotContain("CVSDK.CVSDKManager.InitEnd", play.App.Output, StringComparison.Ordinal);

        // The two numbers differ only in their last character: the player corrects that one, once
        // the request's loading panel has closed off the dialog (it takes taps while it is up).
        play.CaptureUntil(p => Fields(p).Count == 2, s_seen, "the dialog's fields after the refusal");
        var fields = Fields(dialog);
        Focus(play, fields[1]);
        ReplaceLastCharacter(play, display.Name, fields[1], ValidId[^1..]);
        var confirm = Confirm(dialog)!.Value;
        play.Tap(confirm.CentreX, confirm.CentreY);
        play.App.WaitForLine("CVSDK.RealNamePanel.AuthenticationRequest.done: verified", s_seen);
        play.App.WaitForLine("CVSDK.CVSDKManager.InitEnd.times 0", s_seen);
        play.CaptureUntil(p => Fields(p).Count == 0, s_seen, "the dialog gone");
        play.App.Terminate();
        play.App.WaitForExit(s_seen);

        var log = File.ReadAllText(_temp.File("data/log.txt"));
        Assert.Contains("HttpManager.Post.done = ", log, StringComparison.Ordinal);
        foreach (var secret in new[] { Name, ValidId, WrongCheckDigit, ValidId[..12] })
        {
            Assert.DoesNotContain(secret, log, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(secret, play.App.Output, StringComparison.OrdinalIgnoreCase);
        }
        Assert.Contains("\"cv_isVerified\": { \"type\": \"int\", \"value\": 1 }", File.ReadAllText(_temp.File("data/prefs.json")), StringComparison.Ordinal);
    }

    /// <summary>Types the name and the ID into the empty fields, then taps the confirm button.</summary>
    private void Submit(PlayWindow play, Picture dialog, string name, string id)
    {
        var fields = Fields(dialog);
        Focus(play, fields[0]);
        X11.Type(display.Name, name);
        Focus(play, fields[1]);
        X11.Type(display.Name, id);
        var confirm = Confirm(dialog)!.Value;
        play.Tap(confirm.CentreX, confirm.CentreY);
    }

    /// <summary>
    /// Taps a field and waits until its caret blinks there, so the window has taken the tap before
    /// keys follow: on a loaded machine a frame can take longer than the X keyboard needs, and keys
    /// read before the tap land in the field that had the focus, or in none.
    /// </summary>
    internal static void Focus(PlayWindow play, Blob field)
    {
        play.Tap(field.CentreX, field.CentreY);
        // A blink changes a thin bar of the field between two pictures; a press tint or a panel
        // closing over the dialog changes all of it.
        var before = play.Capture();
        var inside = field.Box.Shrink(2);
        play.CaptureUntil(
            p =>
            {
                var changed = Changed(before, p, inside);
                before = p;
                return changed is >= 6 and <= 300;
            },
            s_seen,
            "the caret blinking in the tapped field");
    }

    /// <summary>
    /// Deletes the last character of the focused field and types <paramref name="replacement"/>
    /// once the field shows it gone, as a player watches the field: the window puts a frame's typed
    /// text in before it takes the frame's edit keys, so a character and a BackSpace read in one
    /// (long) frame would delete the character.
    /// </summary>
    internal static void ReplaceLastCharacter(PlayWindow play, string display, Blob field, string replacement)
    {
        // The middle band of the field, clear of its rounded corners.
        var inside = new PixelRect(field.Box.Left + 2, field.Box.Top + (field.Box.Height / 4), field.Box.Right - 2, field.Box.Bottom - (field.Box.Height / 4));
        var end = TextEnd(play.Capture(), inside);
        X11.Key(display, "End");
        X11.Key(display, "BackSpace");
        play.CaptureUntil(p => TextEnd(p, inside) <= end - 4, s_seen, "the field's last character deleted");
        X11.Type(display, replacement);
    }

    /// <summary>The rightmost column of dark ink (text or caret) in <paramref name="region"/> of a light field.</summary>
    private static int TextEnd(Picture p, PixelRect region)
    {
        for (var x = region.Right - 1; x >= region.Left; x--)
        {
            for (var y = region.Top; y < region.Bottom; y++)
            {
                if (p[x, y].Brightness < 0.5f)
                {
                    return x;
                }
            }
        }
        return region.Left;
    }

    /// <summary>Pixels of <paramref name="region"/> whose brightness differs clearly between two pictures.</summary>
    private static int Changed(Picture a, Picture b, PixelRect region)
    {
        var changed = 0;
        for (var y = region.Top; y < region.Bottom; y++)
        {
            for (var x = region.Left; x < region.Right; x++)
            {
                changed += MathF.Abs(a[x, y].Brightness - b[x, y].Brightness) > 0.3f ? 1 : 0;
            }
        }
        return changed;
    }

    /// <summary>The two white input fields of the dialog, top to bottom.</summary>
    internal static List<Blob> Fields(Picture p)
    {
        var region = new PixelRect(p.Width / 20, p.Height * 35 / 100, p.Width * 19 / 20, p.Height * 75 / 100);
        static bool IsField(Rgb c) => c.R > 0.9f && c.G > 0.9f && c.B > 0.93f;
        return [.. Blobs.Find(p, region, IsField, minPixels: 6000).Where(b => b.Box.Width > p.Width / 2).OrderBy(b => b.CentreY)];
    }

    /// <summary>The green confirm button under the fields; null when the dialog is not shown.</summary>
    internal static Blob? Confirm(Picture p)
    {
        var region = new PixelRect(p.Width / 10, p.Height * 60 / 100, p.Width * 9 / 10, p.Height * 85 / 100);
        static bool IsGreen(Rgb c) => Rgb.HueDistance(c.Hue, 137f) < 15f && c.Saturation > 0.55f && c.Brightness > 0.33f;
        var wide = Blobs.Find(p, region, IsGreen, minPixels: 4000).Where(b => b.Box.Width > 120 && b.Box.Width > b.Box.Height * 1.8f).OrderByDescending(b => b.Pixels).ToList();
        return wide.Count > 0 ? wide[0] : null;
    }
}
