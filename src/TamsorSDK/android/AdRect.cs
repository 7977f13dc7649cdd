namespace Salvo.TamsorSDK.Android;

/// <summary>Geometry of a custom advertisement, in pixels.</summary>
public sealed class AdRect
{
    public float width { get; set; }

    public float height { get; set; }

    public float x { get; set; }

    public float y { get; set; }

    public float z { get; set; }
}
