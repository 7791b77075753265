using Checkers.AI;
using Checkers.Rules;
using Level = Checkers.AI.AI;

namespace Checkers.Tests.AI;

/// <summary>Under the standard rules each level chooses among the legal turns only: captures when one is due, chains to their end.</summary>
public sealed class StandardRulesLevelsTests
{
    private static Level LevelNamed(string name) => name switch
    {
        "easy" => new AIEasy { rules = RuleSet.Standard },
        "normal" => new AINormal { rules = RuleSet.Standard },
        _ => new AIHard { rules = RuleSet.Standard },
    };

    /// <summary>Black men move down, white men up. Every seed must give the one legal answer.</summary>
    [Theory]
    [InlineData("easy", "B51 W42 B57", "51-33")]
    [InlineData("normal", "B51 W42 B57", "51-33")]
    [InlineData("hard", "B51 W42 B57", "51-33")]
    [InlineData("easy", "B51 W42 W22 B57", "51-33 33-11")]
    [InlineData("normal", "B51 W42 W22 B57", "51-33 33-11")]
    [InlineData("hard", "B51 W42 W22 B57", "51-33 33-11")]
    [InlineData("easy", "B24 W13 W11", "24-02")]
    [InlineData("normal", "B24 W13 W11", "24-02")]
    [InlineData("hard", "B24 W13 W11", "24-02")]
    [InlineData("hard", "B51 B55 W42 W22 W11", "51-33")]
    [InlineData("easy", "B71 W60 W62 W53", "")]
    [InlineData("hard", "B71 W60 W62 W53", "")]
    public void A_level_plays_a_legal_turn_of_the_standard_rules(string level, string pieces, string expected)
    {
        for (var seed = 0; seed < 20; seed++)
        {
            var fixture = new LevelFixture(pieces, new RecordingRandom(seed));

            Assert.Equal(expected, LevelFixture.Describe(fixture.Ask(LevelNamed(level))));
        }
    }

    [Theory]
    [InlineData("easy")]
    [InlineData("normal")]
    [InlineData("hard")]
    public void Without_a_capture_due_a_level_steps_as_under_the_casual_rules(string level)
    {
        for (var seed = 0; seed < 20; seed++)
        {
            var standard = LevelFixture.Describe(new LevelFixture("B51 B57 W22", new RecordingRandom(seed)).Ask(LevelNamed(level)));
            var casualLevel = LevelNamed(level);
            casualLevel.rules = RuleSet.Casual;
            var casual = LevelFixture.Describe(new LevelFixture("B51 B57 W22", new RecordingRandom(seed)).Ask(casualLevel));

            Assert.Equal(casual, standard);
        }
    }
}
