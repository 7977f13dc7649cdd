namespace Salvo.Engine.UI;

/// <summary>What the hierarchy above a graphic does to it: its sorting order, the canvas groups' alpha and flags, and the clip of the masks above it (screen pixels).</summary>
internal readonly record struct GraphicState(int SortingOrder, float GroupAlpha, bool BlocksRaycasts, bool Interactable, bool Clipped, Rect Clip);
