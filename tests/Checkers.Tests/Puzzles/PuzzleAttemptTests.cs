using Checkers.Puzzles;
using Checkers.Records;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Tests.Puzzles;

public sealed class PuzzleAttemptTests
{
    /// <summary>White steps 6-10, Black has nothing better than 29-25, and 10x17 wins the man on 14.</summary>
    internal static Puzzle TwoTurns()
    {
        const string line = "1\tstandard\tB:W14,23,28,29:B5,6,7,8\t6-10 29-25 10x17\t1\t1\tself-play";
        return Assert.Single(PuzzleFile.Parse(line));
    }

    private static Turn TurnOf(Puzzle puzzle, int before, string word)
    {
        Assert.Equal(NotationMatch.Found, Notation.Find(puzzle.PositionBefore(before), puzzle.Rules, word, out var turn));
        return turn;
    }

    [Fact]
    public void The_solution_s_turns_are_right_the_reply_follows_and_the_last_solves()
    {
        var puzzle = TwoTurns();
        var attempt = new PuzzleAttempt(puzzle);
        Assert.Equal(TryResult.Right, attempt.Try(puzzle.Solution[0]));
        Assert.True(attempt.ReplyDue);
        Assert.Equal(TryResult.Wrong, attempt.Try(puzzle.Solution[2]));
        Assert.Equal(puzzle.Solution[1], attempt.Reply());
        Assert.Equal(TryResult.Solved, attempt.Try(puzzle.Solution[2]));
        Assert.True(attempt.IsSolved);
        Assert.Equal(puzzle.PositionBefore(3), attempt.Position);
        Assert.True(attempt.Slipped);
    }

    [Fact]
    public void A_wrong_turn_leaves_the_position_and_counts_as_a_slip_past_a_restart()
    {
        var puzzle = TwoTurns();
        var attempt = new PuzzleAttempt(puzzle);
        Assert.Equal(TryResult.Wrong, attempt.Try(TurnOf(puzzle, 0, "5-9")));
        Assert.Equal(puzzle.Start, attempt.Position);
        attempt.Restart();
        Assert.True(attempt.Slipped);
        Assert.Equal(TryResult.Right, attempt.Try(puzzle.Solution[0]));
    }

    [Fact]
    public void Giving_up_is_a_slip_only_before_the_puzzle_is_solved()
    {
        var puzzle = TwoTurns();
        var clean = new PuzzleAttempt(puzzle);
        clean.Try(puzzle.Solution[0]);
        clean.Reply();
        clean.Try(puzzle.Solution[2]);
        clean.GiveUp();
        Assert.False(clean.Slipped);

        var givenUp = new PuzzleAttempt(puzzle);
        givenUp.GiveUp();
        Assert.True(givenUp.Slipped);
        Assert.Throws<InvalidOperationException>(() => givenUp.Reply());
    }
}
