using Checkers.Rules.Bitboards;
using Checkers.Rules.Validation;

namespace Checkers.Rules.Tests;

public sealed class TurnValidatorTests
{
    /// <summary>White to move: the man on 22 can take 33 and then 55; the man on 06 and the king on 60 can step.</summary>
    private static readonly int[,] Chain = Diagram.Codes(
        "........",
        "W.......",
        ".....b..",
        "........",
        "...b....",
        "..w.....",
        "........",
        "......w.");

    /// <summary>White to move: the man on 51 can take 62 onto the last row, and a king there 64 after it.</summary>
    private static readonly int[,] Crowning = Diagram.Codes(
        "........",
        "..b.b...",
        ".w......",
        "........",
        "........",
        "........",
        "........",
        "........");

    public static TheoryData<string, RuleSet, string, int, TurnRefusal> Refusals => new()
    {
        { "chain", RuleSet.Casual, "", 0, TurnRefusal.NoMove },
        { "chain", RuleSet.Casual, "44-55", 0, TurnRefusal.NoPiece },
        { "chain", RuleSet.Casual, "01-12", 0, TurnRefusal.NoPiece },
        { "chain", RuleSet.Casual, "33-24", 0, TurnRefusal.WrongSide },
        { "chain", RuleSet.Casual, "22-11", 0, TurnRefusal.NotAStepOrJump },
        { "chain", RuleSet.Casual, "22-42", 0, TurnRefusal.NotAStepOrJump },
        { "chain", RuleSet.Casual, "06-28", 0, TurnRefusal.NotAStepOrJump },
        { "chain", RuleSet.Casual, "60-82", 0, TurnRefusal.NotAStepOrJump },
        { "chain", RuleSet.Casual, "22-31x53", 1, TurnRefusal.AfterStep },
        { "chain", RuleSet.Casual, "22x44-53", 1, TurnRefusal.StepInChain },
        { "chain", RuleSet.Casual, "22x44 06-17", 1, TurnRefusal.DifferentPiece },
        { "chain", RuleSet.Casual, "22x44x62", 1, TurnRefusal.NotAStepOrJump },
        { "chain", RuleSet.Standard, "06-17", 0, TurnRefusal.CaptureSkipped },
        { "chain", RuleSet.Standard, "60-71", 0, TurnRefusal.CaptureSkipped },
        { "chain", RuleSet.Standard, "22x44", 0, TurnRefusal.ChainCutShort },
        { "crowning", RuleSet.Standard, "51x73x55", 1, TurnRefusal.AfterCrowning },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_turn_that_breaks_the_rules_is_refused_at_its_first_bad_move(string board, RuleSet rules, string turn, int index, TurnRefusal refusal)
    {
        var check = TurnValidator.Check(board == "chain" ? Chain : Crowning, Side.White, rules, Parse(turn));

        Assert.False(check.IsLegal);
        Assert.Equal((index, refusal), (check.FailedIndex, check.Refusal));
        Assert.Null(check.Board);
        Assert.StartsWith($"move {index + 1}: ", check.Describe());
    }

    [Theory]
    [InlineData("chain", RuleSet.Casual, "06-17", "........ W....... .....b.. ........ ...b.... ..w..... .......w ........")]
    [InlineData("chain", RuleSet.Casual, "60-71", ".W...... ........ .....b.. ........ ...b.... ..w..... ........ ......w.")]
    [InlineData("chain", RuleSet.Casual, "22x44", "........ W....... .....b.. ....w... ........ ........ ........ ......w.")]
    [InlineData("chain", RuleSet.Standard, "22x44x66", "........ W.....w. ........ ........ ........ ........ ........ ......w.")]
    [InlineData("crowning", RuleSet.Casual, "51x73x55", "........ ........ .....W.. ........ ........ ........ ........ ........")]
    [InlineData("crowning", RuleSet.Standard, "51x73", "...W.... ....b... ........ ........ ........ ........ ........ ........")]
    public void A_legal_turn_gives_the_board_after_it(string board, RuleSet rules, string turn, string after)
    {
        var check = TurnValidator.Check(board == "chain" ? Chain : Crowning, Side.White, rules, Parse(turn));

        Assert.True(check.IsLegal, check.Describe());
        Assert.Equal(Diagram.Codes(after.Split(' ')), check.Board);
    }

    [Fact]
    public void A_board_that_is_not_a_board_is_refused_before_any_move()
    {
        var onLightSquare = new int[8, 8];
        onLightSquare[0, 1] = PieceCodes.WHITE;
        var unknownCode = new int[8, 8];
        unknownCode[0, 0] = 7;

        foreach (var board in (int[][,])[new int[3, 3], onLightSquare, unknownCode])
        {
            var check = TurnValidator.Check(board, Side.White, RuleSet.Standard, Parse("00-11"));
            Assert.Equal((-1, TurnRefusal.UnreadableBoard), (check.FailedIndex, check.Refusal));
            Assert.Throws<ArgumentException>(() => TurnValidator.HasLegalMove(board, Side.White, RuleSet.Standard));
        }
    }

    [Fact]
    public void A_side_with_pieces_but_no_move_has_no_legal_move()
    {
        var blocked = Diagram.Codes("........", "........", "........", "........", "........", "b.b.....", ".b......", "w.......");

        Assert.False(TurnValidator.HasLegalMove(blocked, Side.White, RuleSet.Standard));
        Assert.True(TurnValidator.HasLegalMove(blocked, Side.Black, RuleSet.Standard));
        Assert.True(TurnValidator.HasLegalMove(Chain, Side.White, RuleSet.Standard));
    }

    [Theory]
    [InlineData(RuleSet.Casual)]
    [InlineData(RuleSet.Standard)]
    public void Every_listed_turn_is_legal_and_every_other_is_refused_with_a_reason(RuleSet rules)
    {
        foreach (var board in RandomPositions.Boards(seed: 2_027, count: 400))
        {
            var list = new TurnList(Position.FromCodes(board, Side.White), rules);
            foreach (var turn in list.Turns)
            {
                var moves = turn.ToMoves();
                var check = TurnValidator.Check(board, Side.White, rules, moves);
                Assert.True(check.IsLegal, check.Describe());
                Assert.Equal(Position.FromCodes(board, Side.White).Play(turn).ToCodes(), check.Board);

                // A shortened chain, or one with its first jump again after it, is either listed or explained.
                foreach (var other in (Move[][])[moves[..^1], [.. moves, moves[0]]])
                {
                    var otherCheck = TurnValidator.Check(board, Side.White, rules, other);
                    Assert.Equal(list.TurnOf(other) is not null, otherCheck.IsLegal);
                    Assert.NotEqual(TurnRefusal.NotListed, otherCheck.Refusal);
                }
            }
        }
    }

    /// <summary>Moves written as in <see cref="Diagram"/>; a space starts a move from another square.</summary>
    private static Move[] Parse(string turn) => [.. turn.Split(' ', StringSplitOptions.RemoveEmptyEntries).SelectMany(Diagram.Moves)];
}
