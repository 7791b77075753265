using Checkers.AI;
using Level = Checkers.AI.AI;

namespace Checkers.Tests.AI;

public sealed class EasyAndNormalTests
{
    public static TheoryData<string> Levels => ["easy", "normal"];

    private static Level LevelNamed(string name) => name == "easy" ? new AIEasy() : new AINormal();

    [Theory]
    [InlineData("easy", "W22", "")]
    [InlineData("normal", "W22", "")]
    [InlineData("easy", "B71 W60 W62 W53", "")]
    [InlineData("normal", "B71 W60 W62 W53", "")]
    [InlineData("easy", "B51 W42 W40 W22", "51-33")]
    [InlineData("normal", "B51 W42 W40 W22", "51-33")]
    [InlineData("easy", "B51 W42", "51-40")]
    [InlineData("normal", "B51 W42", "51-33")]
    [InlineData("normal", "B51 W42 B57 B75", "51-33")]
    public void A_level_plays_one_move_or_none(string level, string pieces, string expected)
    {
        for (var seed = 0; seed < 20; seed++)
        {
            var fixture = new LevelFixture(pieces, new RecordingRandom(seed));

            Assert.Equal(expected, LevelFixture.Describe(fixture.Ask(LevelNamed(level))));
        }
    }

    [Fact]
    public void Normal_plays_the_capture_of_whichever_capturing_piece_the_shuffle_puts_first()
    {
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 40; seed++)
        {
            var fixture = new LevelFixture("B51 W42 B55 W44 B77", new RecordingRandom(seed));
            seen.Add(LevelFixture.Describe(fixture.Ask(new AINormal())));
        }

        Assert.Equal(["51-33", "55-33"], seen.Order());
    }

    /// <summary>
    /// Black 51, 55 and the blocked 71, in scan order; the first two draws shuffle them, then each piece
    /// that can step draws its step, and the last of them in the shuffled order is played.
    /// </summary>
    [Theory]
    [InlineData("0 0 1 0", "0,2=0 0,1=0 0,2=1 0,2=0", "51-42")]
    [InlineData("1 0 1 1", "0,2=1 0,1=0 0,2=1 0,2=1", "55-44")]
    public void Normal_steps_with_the_last_piece_of_the_shuffled_order_that_can_step(string script, string draws, string expected)
    {
        var random = RecordingRandom.Scripted([.. script.Split(' ').Select(int.Parse)]);
        var fixture = new LevelFixture("B51 B55 B71 W60 W62 W53", random);

        var moves = fixture.Ask(new AINormal());

        Assert.Equal(expected, LevelFixture.Describe(moves));
        Assert.Equal(draws, string.Join(' ', random.Draws));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_leaves_the_live_board_as_it_was(string level)
    {
        var fixture = new LevelFixture("B51 W42 W22 B55 W44 BS73");
        var before = Rules.TestBoard.Describe(fixture.Board.Live);

        fixture.Ask(LevelNamed(level));

        Assert.Equal(before, Rules.TestBoard.Describe(fixture.Board.Live));
    }
}
