/*
 * Checks the string, StringBuilder, duration and date helpers, mostly on empty, blank and
 * out-of-range input. Where a helper exists for both strings and builders, the same case runs
 * through both so that the two cannot drift apart. Error texts are compared word for word, so
 * rewording one in a helper breaks a test here.
 */
using System.Diagnostics;
using System.Text;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation.Helpers;

public sealed class TextHelperTests
{
    [Fact]
    public void EmptinessTests_TrimOnlyWhereTheyPromise()
    {
        Assert.True("   ".IsNullOrEmpty());
        // Trimming is the default; switching it off makes three spaces count as content.
        Assert.False("   ".IsNullOrEmpty(trimSpaces: false));
        Assert.Null("   ".NullIfEmpty());
        Assert.Equal("fallback", " \t".Or("fallback"));
        Assert.Equal(string.Empty, ((string?)null).OrEmpty());
        Assert.Equal("x", "x".Or("fallback"));
    }

    [Fact]
    public void CountInstancesOf_IsNonOverlapping_OnStringsAndBuilders()
    {
        // After a match at 0 the search resumes at 2, past the match. Overlapping matches would
        // give 3.
        Assert.Equal(2, "aaaa".CountInstancesOf("aa"));
        Assert.Equal(2, new StringBuilder("aaaa").CountInstancesOf("aa"));
        Assert.Equal(2, new StringBuilder("abab").CountInstancesOf("ab"));
        Assert.Equal(3, "banana".CountInstancesOf('a'));
        Assert.ThrowsAny<ArgumentException>(() => "abc".CountInstancesOf(""));
    }

    /// <summary>
    /// A null error marks the valid case. Index 4 is the last in "hello", so 5 is already outside.
    /// With 5 and 6 both are outside and the start is the one named, which fixes the order of the
    /// checks.
    /// </summary>
    [Theory]
    [InlineData(1, 3, null)]
    [InlineData(-1, 3, "startIndex must not be less than 0")]
    [InlineData(0, -1, "endIndex must not be less than 0")]
    [InlineData(2, 1, "endIndex must not be less than startIndex")]
    [InlineData(5, 6, "startIndex is outside the range of the string!")]
    [InlineData(0, 5, "endIndex is outside the range of the string!")]
    public void Snip_IncludesBothEnds_AndNamesEachBadIndex(int start, int end, string? error)
    {
        foreach (var snip in new Func<string>[] { () => "hello".Snip(start, end), () => new StringBuilder("hello").Snip(start, end) })
        {
            // Both ends are included, so 1 to 3 yields three characters.
            if (error is null) { Assert.Equal("ell", snip()); continue; }
            var thrown = Assert.ThrowsAny<ArgumentException>(snip);
            // The out-of-range texts travel as the error's parameter text.
            Assert.Equal(error, thrown is ArgumentOutOfRangeException ? thrown.ParamName : thrown.Message);
        }
    }

    [Fact]
    public void BuilderEdits_WorkInPlace()
    {
        // Without arguments just spaces are stripped and the tab stays; stripping it takes the
        // explicit set below.
        Assert.Equal("\tx", new StringBuilder("  \tx").TrimStart().ToString());
        Assert.Equal("x", new StringBuilder("  \tx").TrimStart([' ', '\t']).ToString());
        var chain = new StringBuilder("XY").InsertChain(1, out var end, ["ab", "cd"]);
        Assert.Equal("XabcdY", chain.ToString());
        // The out value is the index just past the inserted text: 1 plus four characters.
        Assert.Equal(5, end);
        // An empty builder is not exclusively any character, yet it does count as empty or
        // whitespace.
        Assert.False(new StringBuilder().IsExclusively('a'));
        Assert.True(new StringBuilder().IsEmptyOrWhitespace());
        Assert.Equal("a-c", new StringBuilder("abc").ReplaceFirst("b", "-", out var at).ToString());
        Assert.Equal(1, at);
        Assert.Equal(2, new StringBuilder("abAB").IndexOf('A', 1, ignoreCase: false));
        Assert.Equal("characterCount is greater than the length of the builder",
            Assert.Throws<ArgumentException>(() => new StringBuilder("ab").RemoveCharactersAtEnd(3)).Message);
        Assert.Equal("characterCount cannot be less than 0",
            Assert.Throws<ArgumentException>(() => new StringBuilder("ab").RemoveCharactersAtStart(-1)).Message);
    }

    /// <summary>
    /// Minutes are the largest unit, so 3600 gives 60 minutes and no hours. A part that is zero is
    /// dropped, as at 60, except that a total of 0 still writes its seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "0 seconds")]
    [InlineData(1, "1 second")]
    [InlineData(59, "59 seconds")]
    [InlineData(60, "1 minute")]
    [InlineData(61, "1 minute 1 second")]
    [InlineData(125, "2 minutes 5 seconds")]
    [InlineData(3600, "60 minutes")]
    public void ConvertSeconds_WritesMinutesAndSeconds_WithoutATrailingSpace(int seconds, string text) =>
        Assert.Equal(text, seconds.ConvertSeconds());

    [Fact]
    public void ConvertSeconds_RefusesNegativeTimes() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => (-5).ConvertSeconds());

    [Fact]
    public void Dates_FormatInUniversalTime_AndCompareTicksOnly()
    {
        var date = new DateTime(2024, 3, 5, 14, 7, 9, 42, DateTimeKind.Utc);
        Assert.Equal("2024-03-05T14:07:09.042Z", date.ToUtcFormatString());
        // SpecifyKind changes the label and leaves the ticks alone, so the two values are the same
        // by ticks although one is local.
        var local = DateTime.SpecifyKind(date, DateTimeKind.Local);
        Assert.True(local.IsTheSameAs(date));
        Assert.Equal(DateTimeKind.Utc, local.AsUtcKind().Kind);
        Assert.Equal(new DateTime(1753, 1, 1, 0, 0, 0, DateTimeKind.Utc), date.ToSqlDateTimeMinUtc());
        // .NET classes the zero-width space as a format character, so char.IsWhiteSpace alone
        // would answer false.
        Assert.True('\u200B'.IsWhitespaceOrNonBreakingSpace());
        Assert.True('a'.EqualsCaseInsensitive('A'));
    }
}
