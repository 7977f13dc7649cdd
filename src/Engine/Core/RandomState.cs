namespace Salvo.Engine.Core;

/// <summary>The random sequence of one runtime; <see cref="Rng"/> reads it.</summary>
internal sealed class RandomState
{
    public Random Random { get; private set; } = new();

    public void Seed(int seed) => Random = new Random(seed);
}
