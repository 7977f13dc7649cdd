using Salvo.Engine.Hosting;

namespace Salvo.Engine.Tests.Tweens;

/// <summary>Steps frames and folds a value read after each one (the largest, the smallest).</summary>
internal static class TweenSampling
{
    public static float Sample(HeadlessHost host, Func<float> read, int frames, Func<float, float, float> fold)
    {
        var result = read();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            result = fold(result, read());
        }
        return result;
    }
}
