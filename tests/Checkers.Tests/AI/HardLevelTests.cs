using Checkers.AI;
using Checkers.Platform.Randomness;
using Checkers.Tests.Rules;

namespace Checkers.Tests.AI;

/// <summary>Each case runs on the game's hard level and on the literal reference, which must agree.</summary>
public sealed class HardLevelTests
{
    public static TheoryData<string> Implementations => ["fast", "literal"];

    /// <summary>
    /// The board, the moves played and, for one sequence written as its capture line, the score it gets.
    /// Black men move down; white men up.
    /// </summary>
    [Theory]
    [InlineData("fast", "B51 W42", "51-33", "(5 - 1) -> (3 - 3) (1.6) -> ", "1.6")]
    [InlineData("literal", "B51 W42", "51-33", "(5 - 1) -> (3 - 3) (1.6) -> ", "1.6")]
    [InlineData("fast", "B51 W42 W22 W11", "51-33", "(5 - 1) -> (3 - 3) (1.6) -> ", "0.100000024")]
    [InlineData("literal", "B51 W42 W22 W11", "51-33", "(5 - 1) -> (3 - 3) (1.6) -> ", "0.100000024")]
    [InlineData("fast", "B51 B55 W42 W22 W11", "51-40", "(5 - 1) -> (3 - 3) (1.6) -> ", "-1.4")]
    [InlineData("literal", "B51 B55 W42 W22 W11", "51-40", "(5 - 1) -> (3 - 3) (1.6) -> ", "-1.4")]
    [InlineData("fast", "B51 W42 W22", "51-33 33-11", "(5 - 1) -> (3 - 3) (1.6) -> (1 - 1) (3.2) -> ", "3.2")]
    [InlineData("literal", "B51 W42 W22", "51-33 33-11", "(5 - 1) -> (3 - 3) (1.6) -> (1 - 1) (3.2) -> ", "3.2")]
    [InlineData("fast", "BS51 WS42", "51-33", "(5 - 1) -> (3 - 3) (2.1) -> ", "2.1")]
    [InlineData("literal", "BS51 WS42", "51-33", "(5 - 1) -> (3 - 3) (2.1) -> ", "2.1")]
    public void A_sequence_scores_its_captures_minus_whites_best_reply(string implementation, string pieces, string played, string sequence, string score)
    {
        var fixture = new LevelFixture(pieces);

        var moves = fixture.Hard(implementation);

        Assert.Equal(played, LevelFixture.Describe(moves));
        Assert.Equal("\tPriority: " + score, DecisionLog.Parse(fixture.LogLines)[sequence].Priority);
    }

    [Theory]
    [MemberData(nameof(Implementations))]
    public void A_fork_gives_one_sequence_per_branch_and_the_better_branch_is_played(string implementation)
    {
        var fixture = new LevelFixture("B51 W42 W24 WS22");

        var moves = fixture.Hard(implementation);

        var log = DecisionLog.Parse(fixture.LogLines);
        Assert.Equal("\tPriority: 3.2", log["(5 - 1) -> (3 - 3) (1.6) -> (1 - 5) (3.2) -> "].Priority);
        Assert.Equal("\tPriority: 3.6999998", log["(5 - 1) -> (3 - 3) (1.6) -> (1 - 1) (3.6999998) -> "].Priority);
        Assert.Equal("51-33 33-11", LevelFixture.Describe(moves));
    }

    [Theory]
    [MemberData(nameof(Implementations))]
    public void Whites_reply_is_its_best_single_chain_not_the_sum_over_its_pieces(string implementation)
    {
        var fixture = new LevelFixture("B53 B55 B71 W42 W46 W31 W37");

        fixture.Hard(implementation);

        var step = DecisionLog.Parse(fixture.LogLines)["(7 - 1) -> (6 - 0) -> "];
        Assert.Equal(["\t 1 --- (4 - 2) -> (6 - 4) (1.5) -> ", "\t 2 --- (4 - 6) -> (6 - 4) (1.5) -> "], step.Replies);
        Assert.Equal("\tPriority: -1.5", step.Priority);
    }

    [Theory]
    [MemberData(nameof(Implementations))]
    public void A_man_reaching_row_0_in_the_look_ahead_stays_a_man_and_ends_its_chain(string implementation)
    {
        var fixture = new LevelFixture("B24 W13 W11");
        var before = TestBoard.Describe(fixture.Board.Live);

        var moves = fixture.Hard(implementation);

        Assert.Equal("24-02", LevelFixture.Describe(moves));
        Assert.Equal(
            [
                "---> To Special",
                "(2 - 4) -> (0 - 2) (1.6) -> ",
                "\tPriority: 1.6",
                "(2 - 4) -> (1 - 5) -> ",
                "\tPriority: 0",
            ],
            fixture.LogLines);
        Assert.Equal(before, TestBoard.Describe(fixture.Board.Live));
    }

    /// <summary>
    /// Black's sequences are found as the step to 40, then the capture to 33; the one draw of the shuffle
    /// swaps them, and the capture, first and better, is played.
    /// </summary>
    [Theory]
    [MemberData(nameof(Implementations))]
    public void One_decision_logs_each_scored_sequence_with_whites_chains_then_its_priority(string implementation)
    {
        var fixture = new LevelFixture("B51 W42 W22 W11", new RecordingRandom(3));

        var moves = fixture.Hard(implementation);

        Assert.Equal("51-33", LevelFixture.Describe(moves));
        Assert.Equal(["0,1=0"], fixture.Random.Draws);
        Assert.Equal(
            [
                "(5 - 1) -> (3 - 3) (1.6) -> ",
                "\t 1 --- (2 - 2) -> (4 - 4) (1.5) -> ",
                "\tPriority: 0.100000024",
                "(5 - 1) -> (4 - 0) -> ",
                "\tPriority: 0",
            ],
            fixture.LogLines);
    }

    [Theory]
    [InlineData("fast", "W22", "")]
    [InlineData("literal", "W22", "")]
    [InlineData("fast", "B71 W60 W62 W53", "")]
    [InlineData("literal", "B71 W60 W62 W53", "")]
    [InlineData("fast", "B71 W60 W62 W53 B00", "0,1=0")]
    [InlineData("literal", "B71 W60 W62 W53 B00", "0,1=0")]
    public void Without_a_movable_black_piece_nothing_is_scored_or_played(string implementation, string pieces, string draws)
    {
        var fixture = new LevelFixture(pieces);

        Assert.Empty(fixture.Hard(implementation));
        Assert.Empty(fixture.LogLines);
        Assert.Equal(draws, string.Join(' ', fixture.Random.Draws));
    }

    /// <summary>
    /// A board with long, forking chains for both sides: once its buffers have grown, a decision with the
    /// log off allocates the moves it returns and nothing else, so no text and no board copy is made.
    /// </summary>
    [Fact]
    public void With_the_log_off_a_decision_allocates_only_its_moves()
    {
        var fixture = new LevelFixture("B00 BS24 BS42 BS60 BS66 W11 W13 W15 W17 W31 W33 W35 W37 W51 W53 W55 W57");
        using var _ = fixture.Board.Host.Enter();
        fixture.Board.Host.Engine.Random = new SystemRandomSource(5);
        fixture.Board.Host.Engine.Log.Enabled = false;
        var level = new AIHard();
        level.GetNextMoves(fixture.Board.Live);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var moves = level.GetNextMoves(fixture.Board.Live);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(moves.Length > 2, $"{moves.Length} moves");
        Assert.True(allocated <= 64 + (48 * moves.Length), $"{allocated} bytes for {moves.Length} moves");
    }

    [Fact]
    public void With_the_log_off_a_decision_writes_nothing_and_chooses_the_same()
    {
        var fixture = new LevelFixture("B51 B55 W42 W22 W11");
        fixture.Board.Host.Engine.Log.Enabled = false;

        var moves = fixture.Hard("fast");

        Assert.Equal("51-40", LevelFixture.Describe(moves));
        Assert.Empty(fixture.LogLines);
    }
}
