using Checkers.Online;
using Checkers.Platform.Services.Matches;

namespace Checkers.Tests.Online;

/// <summary>A rating reads in whole points, marked provisional while its deviation is above 110; a change reads from before to after.</summary>
public sealed class RatingTextTests
{
    [Theory]
    [InlineData(1523.4, 109, "1523")]
    [InlineData(1523.4, 110, "1523")]
    [InlineData(1523.4, 110.01, "1523?")]
    [InlineData(1523.4, 111, "1523?")]
    [InlineData(1522.5, 350, "1523?")]
    [InlineData(987.49, 60, "987")]
    public void A_rating_is_provisional_only_while_its_deviation_is_above_110(double rating, double deviation, string shown) =>
        Assert.Equal(shown, RatingText.Of(new PlayerRating(rating, deviation)));

    [Theory]
    [InlineData(1523.2, 1537.6, "1523 \u2192 1538, +15")]
    [InlineData(1500, 1337.69, "1500 \u2192 1338, -162")]
    [InlineData(1500.4, 1499.6, "1500 \u2192 1500, +0")]
    [InlineData(1499.5, 1500.4, "1500 \u2192 1500, +0")]
    public void A_change_reads_before_arrow_after_and_the_difference_of_the_shown_points(double before, double after, string shown) =>
        Assert.Equal(shown, RatingText.Change(new RatingChange(new PlayerRating(before, 200), new PlayerRating(after, 190))));

    [Fact]
    public void The_own_change_is_the_self_participant_s_and_none_without_one()
    {
        var change = new RatingChange(new PlayerRating(1500, 350), new PlayerRating(1662.31, 290.32));
        var match = new TurnBasedMatch("m1", null, 0, "p2", [new("p1", "Ann") { RatingChange = new RatingChange(new PlayerRating(1500, 350), new PlayerRating(1337.69, 290.32)) }, new("p2", "Bob") { RatingChange = change }],
            MatchTurnStatus.Complete, MatchStatus.Complete, 9);

        Assert.Equal("1500 \u2192 1662, +162", RatingText.OwnChange(match));
        Assert.Null(RatingText.OwnChange(match with { Participants = [new("p1", "Ann"), new("p2", "Bob")] }));
        Assert.Null(RatingText.OwnChange(null));
    }
}
