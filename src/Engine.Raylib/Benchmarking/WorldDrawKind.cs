namespace Salvo.Engine.Raylib.Benchmarking;

/// <summary>What a recorded world draw is.</summary>
internal enum WorldDrawKind
{
    Shape,
    Sprite,
    Text,
}
