using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Rendering;
using EngineColor = Salvo.Engine.Rendering.Color;
using EngineTexture = Salvo.Engine.Textures.Texture2D;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// What reaches the GPU after <see cref="BatchingWorldOutput"/> has grouped the world pass's
/// shapes: several shapes of one kind in one call, sprites and texts one by one, in the order
/// they must be drawn.
/// </summary>
internal interface IWorldDrawer
{
    /// <summary>Starts a frame seen through <paramref name="view"/>, clipped to the camera's near and far planes.</summary>
    void Begin(in Camera3D view, float nearClip, float farClip);

    /// <summary>From here on see-through: depth is tested, not written.</summary>
    void BeginSeeThrough();

    /// <summary>Shapes of one kind, drawn in one call in the order given.</summary>
    void Shapes(PrimitiveShape shape, ReadOnlySpan<ShapeInstance> instances);

    void Sprite(EngineTexture? texture, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, EngineColor color);

    void Text(string text, Vector3 anchor, Vector3 rightPerEm, Vector3 downPerEm, TextAlignment alignment, EngineColor color);

    void End();
}
