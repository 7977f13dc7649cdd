namespace Salvo.Engine.Raylib.Benchmarking;

/// <summary>One world draw of the plain loop: its place in the frame's order, its kind, its index in the list of its kind, and whether it is in the see-through part.</summary>
internal readonly record struct WorldDraw(int Order, WorldDrawKind Kind, int Index, bool SeeThrough);
