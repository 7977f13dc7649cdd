using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>A world text as drawn: anchor and per-pixel axes in raylib's world, alignment and colour.</summary>
internal readonly record struct RecordedText(string Text, Vector3 Anchor, Vector3 Right, Vector3 Down, TextAlignment Alignment, Raylib_cs.Color Color);
