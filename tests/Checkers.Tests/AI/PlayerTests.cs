using Checkers.AI;
using Checkers.Modes;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Rules;

namespace Checkers.Tests.AI;

public sealed class PlayerTests
{
    [Theory]
    [InlineData(GameDifficulty.EASY, typeof(AIEasy), RuleSet.Casual)]
    [InlineData(GameDifficulty.NORMAL, typeof(AINormal), RuleSet.Standard)]
    [InlineData(GameDifficulty.HARD, typeof(AIHard), RuleSet.Casual)]
    [InlineData(GameDifficulty.HARD, typeof(AIHard), RuleSet.Standard)]
    [InlineData(GameDifficulty.HARD, typeof(AIExpert), RuleSet.Russian)]
    [InlineData(GameDifficulty.HARD, typeof(AIExpert), RuleSet.Giveaway)]
    [InlineData(GameDifficulty.NORMAL, typeof(AINormal), RuleSet.Italian)]
    [InlineData(GameDifficulty.EXPERT, typeof(AIExpert), RuleSet.Standard)]
    [InlineData((GameDifficulty)7, typeof(AIEasy), RuleSet.Standard)]
    [InlineData((GameDifficulty)(-1), typeof(AIEasy), RuleSet.Casual)]
    public void The_difficulty_chooses_the_level_put_on_the_players_object_and_it_plays_the_games_rules(GameDifficulty difficulty, Type level, RuleSet rules)
    {
        using var _ = new HeadlessHost().Enter();
        var player = new GameObject("Black").AddComponent<Player>();

        player.InitAI(difficulty, rules);

        Assert.IsType(level, player.ai);
        Assert.Equal(rules, player.ai!.rules);
        Assert.Same(player.ai, player.GameObject.GetComponent<Checkers.AI.AI>());
    }
}
