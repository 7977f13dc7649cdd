namespace Salvo.Engine.Raylib.Rendering;

/// <summary>What one frame of the world pass drew, in raylib's terms: the frame benchmark replays it with plain raylib calls.</summary>
internal sealed class DrawRecording
{
    public Raylib_cs.Camera3D Camera { get; set; }

    public Salvo.Engine.Rendering.Color Clear { get; set; }

    public List<RecordedMesh> Meshes { get; } = [];

    public List<RecordedText> Texts { get; } = [];

    public List<RecordedSprite> Sprites { get; } = [];

    /// <summary>The UI's images, in drawing order with the screen texts (recorded by the font) after the world.</summary>
    public List<RecordedScreenQuad> ScreenQuads { get; } = [];
}
