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

    /// <summary>The casual hard level steps here (the capture loses two men in reply); the standard one must capture.</summary>
    [Fact]
    public void The_hard_level_scores_the_standard_captures_and_whites_reply_as_it_does_under_the_casual_rules()
    {
        const string Pieces = "B51 B55 W42 W22 W11";
        const string Capture = "(5 - 1) -> (3 - 3) (1.6) -> ";
        var casual = new LevelFixture(Pieces);
        var standard = new LevelFixture(Pieces);

        casual.Ask(new AIHard());
        standard.Ask(LevelNamed("hard"));

        var casualLog = DecisionLog.Parse(casual.LogLines);
        var standardLog = DecisionLog.Parse(standard.LogLines);
        Assert.Equal([Capture], standardLog.Sequences);
        Assert.Equal(casualLog[Capture].Replies, standardLog[Capture].Replies);
        Assert.Equal("\tPriority: -1.4", standardLog[Capture].Priority);
        Assert.Contains(casualLog.Sequences, sequence => !sequence.Contains('.', StringComparison.Ordinal));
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
