namespace Salvo.EndToEnd.Support;

/// <summary>Checks that printed lines appear in a given order.</summary>
public static class LogOrder
{
    /// <summary>Fails naming the first of <paramref name="lines"/> that is missing from <paramref name="output"/> or comes before the one listed ahead of it.</summary>
    public static void InOrder(string output, IEnumerable<string> lines, string label)
    {
        var at = 0;
        foreach (var line in lines)
        {
            var next = output.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(next >= 0, $"{label}: '{line}' missing or out of order in:\n{output}");
            at = next + line.Length;
        }
    }
}
