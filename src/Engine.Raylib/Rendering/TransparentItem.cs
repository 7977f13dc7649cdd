namespace Salvo.Engine.Raylib.Rendering;

/// <summary>A see-through draw waiting for the back-to-front pass: which list, which entry, how far from the camera.</summary>
internal struct TransparentItem
{
    public TransparentKind Kind;
    public int Index;
    public float Distance;
}
