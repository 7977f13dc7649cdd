using System.Numerics;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>A sprite as drawn: its texture and its corners in raylib's world (top-left, bottom-left, bottom-right, top-right).</summary>
internal readonly record struct RecordedSprite(uint TextureId, Vector3 TopLeft, Vector3 BottomLeft, Vector3 BottomRight, Vector3 TopRight, Raylib_cs.Color Color);
