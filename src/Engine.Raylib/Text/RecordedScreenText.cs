using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Raylib.Text;

/// <summary>A screen text as drawn (for the frame benchmark's plain loop).</summary>
internal sealed record RecordedScreenText(string Text, int[] CodePoints, Vector2 Anchor, float Size, Color Color, TextAlignment Alignment);
