using Salvo.Engine.Objects;

namespace Salvo.Engine.UI;

/// <summary>Clips the object's children to its rectangle, without needing a graphic (the renderer reads it; presses outside it do not reach the children).</summary>
public sealed class RectMask2D : Component
{
}
