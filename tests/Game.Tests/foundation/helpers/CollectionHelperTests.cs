/*
 * Pins down the edge cases of the small collection, dictionary, string and guard extensions:
 * empty, missing, absent and out-of-range input. The tests are independent of one another and need
 * no engine host, as they call the helpers directly. Where a helper is random, they check only
 * what holds for any draw.
 */
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation.Helpers;

public sealed class CollectionHelperTests
{
    [Fact]
    public void RandomElement_OfEmptyGivesDefault_OfMissingSequenceNamesIt()
    {
        Assert.Null(new List<string>().RandomElement());
        Assert.Equal(0, Enumerable.Empty<int>().RandomElement());
        // An extension method can be called on null, so the exception and its text come from the
        // helper itself.
        Assert.Equal("Collection is Null!", Assert.Throws<NullReferenceException>(() => ((IEnumerable<int>)null!).RandomElement()).Message);
        // A fixed seed keeps the fifty draws the same from run to run.
        RandomSource.Seed(3);
        var list = new List<int> { 1, 2, 3 };
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Contains(list.RandomElement(), list));
    }

    /// <summary>
    /// From 3 the next wraps to 1, and from 1 the previous wraps to 3. The absent 9 gives the first
    /// element for Next and the last for Previous.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 2)]
    [InlineData(1, 2, 3)]
    [InlineData(9, 1, 3)]
    public void NextAndPrevious_WrapAround_AndStartOverForAnAbsentElement(int current, int next, int previous)
    {
        var list = new List<int> { 1, 2, 3 };
        Assert.Equal(next, list.Next(current));
        Assert.Equal(previous, list.Previous(current));
    }

    [Fact]
    public void RemoveLast_WithTooManyChangesNothing()
    {
        var list = new List<int> { 1, 2 };
        // The count is rejected before anything is removed, so the list keeps both elements.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveLast(3));
        Assert.Equal([1, 2], list);
        list.RemoveLast();
        Assert.Equal([1], list);
    }

    [Fact]
    public void IndexListAndShuffle_KeepEveryElement()
    {
        Assert.Equal([0, 1, 2], ListExtensions.GenerateIndexList(3));
        // A negative count gives an empty list and does not throw.
        Assert.Empty(ListExtensions.GenerateIndexList(-1));
        var one = new[] { 7 };
        one.Shuffle();
        Assert.Equal([7], one);
        var many = Enumerable.Range(0, 20).ToArray();
        many.Shuffle();
        // Sorting again removes the random order, leaving only the question whether an element was
        // lost or doubled.
        Assert.Equal(Enumerable.Range(0, 20), many.Order());
    }

    [Fact]
    public void DictionaryAndSyntaxHelpers_FallBackAsDocumented()
    {
        var map = new Dictionary<string, int> { ["a"] = 1 };
        Assert.Equal(5, map.GetValueOrDefault("b", 5));
        Assert.Equal(0, map.GetValueOrDefault("b"));
        var view = map.AsReadOnly();
        // The read-only dictionary is a view and not a copy, so a key added later shows through
        // it.
        map["c"] = 3;
        Assert.Equal(3, view["c"]);

        var called = false;
        // For null the fallback is returned without running the delegate, which the flag confirms.
        Assert.Equal(-1, ((string?)null).With(s => { called = true; return s.Length; }, -1));
        Assert.False(called);
        // Try turns an exception from the delegate into the fallback value.
        Assert.Equal(-1, "x".Try<string, int>(_ => throw new InvalidOperationException(), -1));
    }

    [Fact]
    public void Guards_ThrowTheirKinds_AndPassValuesThrough()
    {
        // Without explicit bounds zero is accepted and -1 is refused; the calls below pass 1 and 9
        // as the limits.
        Assert.Equal(0, 0.ThrowIfArgumentOutOfRange());
        Assert.Throws<ArgumentOutOfRangeException>(() => (-1).ThrowIfArgumentOutOfRange());
        Assert.Equal(5u, 5u.ThrowIfArgumentOutOfRange("x", 1, 9));
        Assert.Throws<ArgumentOutOfRangeException>(() => 10u.ThrowIfArgumentOutOfRange("x", 1, 9));
        // Three spaces are refused by the white-space guard but pass the null-or-empty guard
        // unchanged.
        Assert.Throws<EmptyException>(() => "   ".ThrowIfNullOrWhiteSpace("name"));
        Assert.Equal("   ", "   ".ThrowIfNullOrEmpty());
        Assert.Equal("name", Assert.Throws<ArgumentNullException>(() => ((string?)null).ThrowIfNullOrEmptyArgument("name")).ParamName);
        Assert.Throws<NullReferenceException>(() => new[] { "a", null }.ThrowIfAnyNull());
        Assert.Equal("Value Friday of enum DayOfWeek is not supported.", new UnsupportedEnumValueException<DayOfWeek>(DayOfWeek.Friday).Message);
    }
}
