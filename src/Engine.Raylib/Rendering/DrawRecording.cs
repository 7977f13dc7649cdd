namespace Salvo.Engine.Raylib.Rendering;

/// <summary>What one frame drew: the frame benchmark replays it with plain raylib calls.</summary>
internal sealed class DrawRecording
{
    public Salvo.Engine.Rendering.Color Clear { get; set; }

    /// <summary>The sky as drawn: colour at the top, at the horizon, and the horizon's row.</summary>
    public (Raylib_cs.Color Top, Raylib_cs.Color Haze, int Row) Sky { get; set; }

    /// <summary>The world pass's view and draws.</summary>
    public RecordingWorldOutput World { get; } = new();

    /// <summary>The UI's images, in drawing order, after the world.</summary>
    public List<RecordedScreenQuad> ScreenQuads { get; } = [];

    /// <summary>For each screen text the font recorded, how many UI images were drawn before it: their order in the frame.</summary>
    public List<int> ScreenTextPlaces { get; } = [];
}
