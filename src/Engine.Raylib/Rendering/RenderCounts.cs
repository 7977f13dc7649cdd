namespace Salvo.Engine.Raylib.Rendering;

/// <summary>How many shapes, sprites and world texts a frame drew.</summary>
public readonly record struct RenderCounts(int Meshes, int Sprites, int Texts);
