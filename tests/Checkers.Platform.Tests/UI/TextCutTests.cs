using Checkers.Platform.UI;

namespace Checkers.Platform.Tests.UI;

public sealed class TextCutTests
{
    /// <summary>Every character is 10 wide.</summary>
    private static float Measure(string text) => new System.Globalization.StringInfo(text).LengthInTextElements * 10f;

    [Theory]
    [InlineData("Ann", 50, TextOverflow.Ellipsis, "Ann")]
    [InlineData("Bartholomew", 50, TextOverflow.Ellipsis, "Bart…")]
    [InlineData("Bart holomew", 60, TextOverflow.Ellipsis, "Bart…")]
    [InlineData("Bartholomew", 50, TextOverflow.Clip, "Barth")]
    [InlineData("Bartholomew", 50, TextOverflow.ClipStart, "lomew")]
    [InlineData("Jose\u0301 Mari\u0301a", 30, TextOverflow.ClipStart, "ri\u0301a")]
    [InlineData("e\u0301e\u0301e\u0301", 20, TextOverflow.Clip, "e\u0301e\u0301")]
    [InlineData("Bartholomew", 5, TextOverflow.Clip, "")]
    [InlineData("Bartholomew", 5, TextOverflow.Ellipsis, "…")]
    public void A_line_too_wide_is_cut_whole_characters_at_a_time(string text, float width, TextOverflow overflow, string expected) =>
        Assert.Equal(expected, TextCut.ToWidth(text, width, overflow, Measure));
}
