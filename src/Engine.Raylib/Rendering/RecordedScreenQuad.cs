using Raylib_cs;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>A UI quad as drawn: texture, the texels shown, the screen box, tint, and the scissor box it was clipped to (zero size: none).</summary>
internal readonly record struct RecordedScreenQuad(Texture2D Texture, Rectangle Source, Rectangle Destination, Color Color, Rectangle Scissor);
