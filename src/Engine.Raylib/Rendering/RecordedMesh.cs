using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>A shape as drawn: its raylib model matrix, colour and lighting.</summary>
internal readonly record struct RecordedMesh(PrimitiveShape Shape, Matrix4x4 Model, Color Color, bool Lit);
