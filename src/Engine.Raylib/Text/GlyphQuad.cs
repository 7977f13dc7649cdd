using System.Numerics;

namespace Salvo.Engine.Raylib.Text;

/// <summary>One glyph of a laid-out text: where its quad sits (bake pixels, y down), its atlas rectangle (x, y, width, height) and its line.</summary>
internal readonly record struct GlyphQuad(Vector2 Offset, Vector2 Size, Vector4 Source, int Line);
