using System.Numerics;

namespace Salvo.TamsorSDK.Compliance;

/// <summary>Sizes of the compliance templates, in canvas units of their reference.</summary>
internal readonly record struct ComplianceLayout(
    Vector2 Consent, Vector2 Confirm, Vector2 Reader, Vector2 RealName, Vector2 Button, Vector2 Field,
    float ButtonOffset, float Margin, float TitleHeight, int TitleFont, int MessageFont, int ReaderFont, int ButtonFont)
{
    /// <summary>For the 1080 × 1920 reference: most of the width of a phone held upright.</summary>
    public static readonly ComplianceLayout Portrait = new(
        Consent: new Vector2(940f, 1160f), Confirm: new Vector2(940f, 720f), Reader: new Vector2(980f, 1640f), RealName: new Vector2(940f, 1180f),
        Button: new Vector2(390f, 140f), Field: new Vector2(820f, 130f), ButtonOffset: 210f, Margin: 50f, TitleHeight: 110f,
        TitleFont: 64, MessageFont: 44, ReaderFont: 40, ButtonFont: 52);

    /// <summary>For the 1920 × 1080 reference: wider and lower, so it fits a phone held sideways.</summary>
    public static readonly ComplianceLayout Landscape = new(
        Consent: new Vector2(1400f, 900f), Confirm: new Vector2(1300f, 640f), Reader: new Vector2(1500f, 1000f), RealName: new Vector2(1300f, 960f),
        Button: new Vector2(480f, 130f), Field: new Vector2(1000f, 120f), ButtonOffset: 280f, Margin: 40f, TitleHeight: 100f,
        TitleFont: 60, MessageFont: 42, ReaderFont: 38, ButtonFont: 50);

    /// <summary>Top of the content below the title band, measured down from the panel's top.</summary>
    public float ContentTop => Margin + TitleHeight + 20f;
}
