using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>A world text as drawn: its place in the frame's drawing order, anchor and one em across and down in raylib's world, alignment and colour.</summary>
internal readonly record struct RecordedText(int Order, string Text, Vector3 Anchor, Vector3 RightPerEm, Vector3 DownPerEm, TextAlignment Alignment, Color Color);
