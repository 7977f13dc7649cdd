using System.Numerics;
using Salvo.Engine.Textures;

namespace Salvo.Game.Levels;

/// <summary>
/// One mark of a level map in world units seen from above (X right, Z up): a disc of
/// <paramref name="Radius"/>, or a rectangle of the given half sizes, with an optional label on its right (or left).
/// </summary>
internal sealed record MapShape(Vector2 Centre, float Radius, Color32 Colour, string? Label = null, bool Square = false, float HalfWidth = 0f, float HalfDepth = 0f, bool LabelLeft = false);
