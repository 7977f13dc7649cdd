/*
 * Supplies callbacks that append text answers, byte answers and failures to separate lists, and
 * sums their counts so that a test can step frames until something has arrived.
 */
namespace Salvo.TamsorFramework.Tests.Net;

/// <summary>What a request's two callbacks received, in order.</summary>
internal sealed class HttpRecorder
{
    public List<string> Successes { get; } = [];

    public List<byte[]> ByteSuccesses { get; } = [];

    public List<string> Failures { get; } = [];

    public int Calls => Successes.Count + ByteSuccesses.Count + Failures.Count;

    public void Success(string body) => Successes.Add(body);

    public void SuccessBytes(byte[] body) => ByteSuccesses.Add(body);

    public void Fail(string body) => Failures.Add(body);
}
