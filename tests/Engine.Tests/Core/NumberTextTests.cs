/*
 * Checks that NumberText.Of matches invariant-culture formatting, and that tested values from
 * -9,999 to 9,999 return one kept string while those from 10,000 outwards are built anew.
 */
using System.Globalization;
using Salvo.Engine.Core;

namespace Salvo.Engine.Tests.Core;

public sealed class NumberTextTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(7, true)]
    [InlineData(-1, true)]
    [InlineData(9_999, true)]
    [InlineData(-9_999, true)]
    [InlineData(10_000, false)]
    [InlineData(-10_000, false)]
    [InlineData(int.MaxValue, false)]
    [InlineData(int.MinValue, false)]
    public void A_number_reads_as_its_invariant_text_and_small_ones_are_made_once(int value, bool kept)
    {
        var first = NumberText.Of(value);
        var again = NumberText.Of(value);

        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), first);
        // Equal text proves nothing about reuse, so the references are compared.
        Assert.Equal(kept, ReferenceEquals(first, again));
    }
}
