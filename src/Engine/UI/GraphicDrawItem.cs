namespace Salvo.Engine.UI;

/// <summary>
/// One graphic to draw: its sorting order, its effective alpha (colour alpha times the canvas
/// groups above it) and, when a mask is above it, the screen rectangle it is clipped to.
/// </summary>
public readonly record struct GraphicDrawItem(Graphic Graphic, int SortingOrder, float Alpha, bool Clipped, Rect ClipRect);
