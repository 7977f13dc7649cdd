/*
 * Normalises a loose list of ranges into two parallel arrays that rise with a gap between
 * neighbours, so the count can add lengths without counting twice and a lookup needs to test one
 * range.
 */
namespace Salvo.Engine.Raylib.Text;

/// <summary>A set of code points kept as sorted inclusive ranges; lookups are a binary search.</summary>
public sealed class CodePointRanges
{
    private readonly int[] _firsts;
    private readonly int[] _lasts;

    private CodePointRanges(int[] firsts, int[] lasts)
    {
        _firsts = firsts;
        _lasts = lasts;
    }

    /// <summary>Number of code points in the set.</summary>
    public int Count
    {
        get
        {
            var total = 0;
            for (var i = 0; i < _firsts.Length; i++)
            {
                total += _lasts[i] - _firsts[i] + 1;
            }
            return total;
        }
    }

    /// <summary>
    /// Sorts the caller's list in place and drops ranges whose last lies before their first.
    /// </summary>
    public static CodePointRanges FromUnsorted(List<(int First, int Last)> ranges)
    {
        ranges.Sort(static (a, b) => a.First.CompareTo(b.First));
        var merged = new List<(int First, int Last)>(ranges.Count);
        foreach (var range in ranges)
        {
            if (range.Last < range.First)
            {
                continue;
            }
            // The + 1 also joins ranges that only touch: 10–20 and 21–30 become 10–30.
            if (merged.Count > 0 && range.First <= merged[^1].Last + 1)
            {
                merged[^1] = (merged[^1].First, Math.Max(merged[^1].Last, range.Last));
            }
            else
            {
                merged.Add(range);
            }
        }
        return new CodePointRanges(merged.ConvertAll(r => r.First).ToArray(), merged.ConvertAll(r => r.Last).ToArray());
    }

    public bool Contains(int codePoint)
    {
        var index = Array.BinarySearch(_firsts, codePoint);
        if (index >= 0)
        {
            return true;
        }
        // A miss returns the complement of the insertion point: with firsts 10 and 40, code point
        // 25 gives ~1, so range 0 is tested; −1 means it precedes every range.
        var before = ~index - 1;
        return before >= 0 && codePoint <= _lasts[before];
    }
}
