using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Rendering;
using EngineColor = Salvo.Engine.Rendering.Color;
using EngineTexture = Salvo.Engine.Textures.Texture2D;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// Where the world pass puts what it draws, already in raylib's right-handed world: raylib in the
/// window, or lists when the pass is checked without one. A frame is <see cref="Begin"/>, the
/// opaque shapes, <see cref="BeginSeeThrough"/>, the see-through draws far to near, <see cref="End"/>.
/// </summary>
internal interface IWorldOutput
{
    /// <summary>Starts a frame seen through <paramref name="view"/>, clipped to the camera's near and far planes.</summary>
    void Begin(in Camera3D view, float nearClip, float farClip);

    /// <summary>What follows is see-through: drawn far to near, testing depth without writing it.</summary>
    void BeginSeeThrough();

    /// <summary>A built-in shape placed by <paramref name="model"/> (raylib's column-vector layout, mesh fix included).</summary>
    void Mesh(PrimitiveShape shape, in Matrix4x4 model, EngineColor color, bool lit);

    /// <summary>A quad with the texture's top row along the top edge, or plain colour without a texture.</summary>
    void Sprite(EngineTexture? texture, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, EngineColor color);

    /// <summary>A text placed by <paramref name="alignment"/> at <paramref name="anchor"/>; <paramref name="rightPerEm"/> and <paramref name="downPerEm"/> are one em across and down its plane.</summary>
    void Text(string text, Vector3 anchor, Vector3 rightPerEm, Vector3 downPerEm, TextAlignment alignment, EngineColor color);

    /// <summary>Ends the frame.</summary>
    void End();
}
