using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Rendering;
using EngineColor = Salvo.Engine.Rendering.Color;
using EngineTexture = Salvo.Engine.Textures.Texture2D;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// Keeps what the world pass drew in its last frame instead of drawing it, or, in the window, what
/// the drawer put on the GPU beside drawing it (for the frame benchmark: shapes in the order they
/// were sent, culled ones left out, each with the detail level it was drawn at). Every draw
/// carries its place in the frame's order across the three lists (sprites and texts are always
/// see-through). The lists are reused, so recording allocates nothing once they have grown.
/// </summary>
internal sealed class RecordingWorldOutput : IWorldOutput
{
    private int _order;
    private bool _seeThrough;

    /// <summary>The view the frame was drawn from.</summary>
    public Camera3D View { get; private set; }

    public float NearClip { get; private set; }

    public float FarClip { get; private set; }

    public List<RecordedMesh> Meshes { get; } = [];

    public List<RecordedSprite> Sprites { get; } = [];

    public List<RecordedText> Texts { get; } = [];

    public void Begin(in Camera3D view, float nearClip, float farClip)
    {
        View = view;
        NearClip = nearClip;
        FarClip = farClip;
        Meshes.Clear();
        Sprites.Clear();
        Texts.Clear();
        _order = 0;
        _seeThrough = false;
    }

    public void BeginSeeThrough() => _seeThrough = true;

    public void Mesh(PrimitiveShape shape, in Matrix4x4 model, EngineColor color, bool lit) => Mesh(shape, ShapeDetail.Full, model, color, lit);

    /// <summary>A shape drawn with its mesh of <paramref name="detail"/>.</summary>
    public void Mesh(PrimitiveShape shape, int detail, in Matrix4x4 model, EngineColor color, bool lit) =>
        Meshes.Add(new RecordedMesh(_order++, _seeThrough, shape, model, color, lit, detail));

    public void Sprite(EngineTexture? texture, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, EngineColor color) =>
        Sprites.Add(new RecordedSprite(_order++, texture, topLeft, bottomLeft, bottomRight, topRight, color));

    public void Text(string text, Vector3 anchor, Vector3 rightPerEm, Vector3 downPerEm, TextAlignment alignment, EngineColor color) =>
        Texts.Add(new RecordedText(_order++, text, anchor, rightPerEm, downPerEm, alignment, color));

    public void End() => _seeThrough = false;
}
