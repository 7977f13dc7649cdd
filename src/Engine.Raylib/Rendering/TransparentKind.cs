namespace Salvo.Engine.Raylib.Rendering;

/// <summary>What a <see cref="TransparentItem"/> draws.</summary>
internal enum TransparentKind : byte
{
    Mesh,
    Sprite,
    Text,
}
