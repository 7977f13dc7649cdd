using Salvo.Engine.Objects;

namespace Salvo.Engine.UI;

/// <summary>
/// Clips the object's children to its rectangle (the renderer reads it; presses outside it do not
/// reach the children). <see cref="ShowMaskGraphic"/> says whether the graphic beside it is drawn.
/// </summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic { get; set; } = true;
}
