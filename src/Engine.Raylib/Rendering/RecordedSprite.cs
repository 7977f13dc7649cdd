using System.Numerics;
using Salvo.Engine.Rendering;
using EngineTexture = Salvo.Engine.Textures.Texture2D;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>A sprite as drawn: its place in the frame's drawing order, its texture and its corners in raylib's world (top-left, bottom-left, bottom-right, top-right).</summary>
internal readonly record struct RecordedSprite(int Order, EngineTexture? Texture, Vector3 TopLeft, Vector3 BottomLeft, Vector3 BottomRight, Vector3 TopRight, Color Color);
