using Checkers.AI;
using Checkers.Match;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;

namespace Checkers.Tests.AI;

public sealed class PlayerTests
{
    [Theory]
    [InlineData(GameDifficulty.EASY, typeof(AIEasy))]
    [InlineData(GameDifficulty.NORMAL, typeof(AINormal))]
    [InlineData(GameDifficulty.HARD, typeof(AIHard))]
    [InlineData((GameDifficulty)7, typeof(AIEasy))]
    [InlineData((GameDifficulty)(-1), typeof(AIEasy))]
    public void The_difficulty_chooses_the_level_put_on_the_players_object(GameDifficulty difficulty, Type level)
    {
        using var _ = new HeadlessHost().Enter();
        var player = new GameObject("Black").AddComponent<Player>();

        player.InitAI(difficulty);

        Assert.IsType(level, player.ai);
        Assert.Same(player.ai, player.GameObject.GetComponent<Checkers.AI.AI>());
    }
}
