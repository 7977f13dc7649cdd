using System.Numerics;

namespace Salvo.TamsorFramework.UI;

/// <summary>Where the parts of a modal alert template go, in canvas units of its reference.</summary>
internal readonly record struct AlertOKLayout(
    Vector2 Panel, Vector2 Title, Vector2 Message, Vector2 MessageCentre, Vector2 WideButton, Vector2 PairButton,
    float PairOffset, float Margin, int TitleFont, int MessageFont, int ButtonFont)
{
    /// <summary>For the 1080 × 1920 reference: most of the width of a phone held upright.</summary>
    public static readonly AlertOKLayout Portrait = new(
        Panel: new Vector2(900f, 720f), Title: new Vector2(780f, 130f), Message: new Vector2(800f, 300f), MessageCentre: new Vector2(0f, 10f),
        WideButton: new Vector2(560f, 150f), PairButton: new Vector2(360f, 150f), PairOffset: 200f, Margin: 50f,
        TitleFont: 64, MessageFont: 50, ButtonFont: 60);

    /// <summary>For the 1920 × 1080 reference: wider and lower, so it fits a phone held sideways.</summary>
    public static readonly AlertOKLayout Landscape = new(
        Panel: new Vector2(1120f, 660f), Title: new Vector2(1000f, 120f), Message: new Vector2(1000f, 270f), MessageCentre: new Vector2(0f, 10f),
        WideButton: new Vector2(560f, 140f), PairButton: new Vector2(420f, 140f), PairOffset: 240f, Margin: 45f,
        TitleFont: 60, MessageFont: 50, ButtonFont: 56);
}
