using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>A shape as drawn: its place in the frame's drawing order, whether it went in the see-through pass, its raylib model matrix, colour, lighting and the <see cref="ShapeDetail"/> level of the mesh it was drawn with.</summary>
internal readonly record struct RecordedMesh(int Order, bool SeeThrough, PrimitiveShape Shape, Matrix4x4 Model, Color Color, bool Lit, int Detail = ShapeDetail.Full);
