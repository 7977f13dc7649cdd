using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>One shape of an instanced draw: its raylib model matrix (mesh fix included), colour and lighting.</summary>
internal readonly record struct ShapeInstance(Matrix4x4 Model, Color Color, bool Lit);
