using Checkers.Expert;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Expert.Tests;

/// <summary>
/// The line a hint shows, pinned on positions built for each reason. Positions are FEN with squares 1-32, where
/// "B" is the side this game calls White (on 1-12) and "W" the game's Black.
/// </summary>
public sealed class HintReasonTests
{
    private static readonly SearchLimits limits = SearchLimits.ForNodes(100_000);

    public static TheoryData<RuleSet, string, string, string> Cases => new()
    {
        // White's man on 9 takes 14 and 23 in one turn.
        { RuleSet.Casual, "B:W14,23,30,31,32:B9,1,2", "9x18x27", "Captures two pieces" },
        { RuleSet.Standard, "B:W14,23,30,31,32:B9,1,2", "9x18x27", "Captures two pieces" },
        // White's man on 26 steps onto the far row.
        { RuleSet.Casual, "B:W17,18:B26,1,2", "26-30", "Crowns a man" },
        { RuleSet.Standard, "B:W17,18:B26,1,2", "26-30", "Crowns a man" },
        // Black's man on 18 would jump White's on 14 into 9; 14 steps aside to 17.
        { RuleSet.Casual, "B:W18,23,30,31:B14,1,2", "14-17", "Saves the piece on 14, which would be taken" },
        { RuleSet.Standard, "B:W18,23,30,31:B14,1,2", "14-17", "Saves the piece on 14, which would be taken" },
        // 9-14 offers a man; whatever Black does, White comes out a man ahead on its next turn.
        { RuleSet.Standard, "B:W11,17,20,22,23,28,29:B1,2,4,9,10,15", "9-14", "Wins a piece in two moves" },
        // Three kings against one: Black's kings close in.
        { RuleSet.Standard, "W:WK12,K19,K23,30:BK7", "19-15", "Forces a win in 3 moves" },
        // The lone white king's one way out of the trap; every other square is taken at once.
        { RuleSet.Casual, "B:WK11,K15,22,K23:BK14", "14-9", "Every other move loses the game" },
        // Four men a side: four of Black's other turns put a man in reach at once, and 29-25 loses one soon after.
        { RuleSet.Casual, "W:W11,21,26,29:B3,14,15,19", "26-22", "Every other move loses a piece" },
        { RuleSet.Standard, "W:W11,21,26,29:B3,14,15,19", "26-22", "Every other move loses a piece" },
        // White's man on 4 has one step and nothing else can move.
        { RuleSet.Standard, "B:W29:B4", "4-8", "The only move" },
        // A lone king against three kings and a man: lost whatever it does.
        { RuleSet.Casual, "B:WK12,K19,K22,30:BK11", "11-16", "Every move loses; this one holds out longest" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_reason_says_what_the_search_found(RuleSet rules, string fen, string expectedTurn, string expectedReason)
    {
        var hint = new HintAdvisor().Advise(Fen.Parse(fen), rules, [], limits)!;
        Assert.Equal((expectedTurn, expectedReason), (hint.Turn.ToString(), hint.Reason.ToString()));
    }

    [Fact]
    public void A_quiet_opening_move_is_explained_by_the_depth_searched()
    {
        var hint = new HintAdvisor().Advise(Position.Start(), RuleSet.Standard, [], limits)!;
        Assert.Matches("^The strongest move found, looking [0-9]+ moves ahead$", hint.Reason.ToString());
    }

    [Fact]
    public void Asked_again_without_the_turns_shown_it_goes_down_the_list_and_then_has_none()
    {
        var advisor = new HintAdvisor();
        var position = Fen.Parse("B:W18,23,30,31:B14,1,2");
        var shown = new List<Turn>();
        var turns = new Turn[MoveGenerator.MaxTurns];
        var count = MoveGenerator.Generate(position, RuleSet.Standard, turns);
        for (var i = 0; i < count; i++)
        {
            var hint = advisor.Advise(position, RuleSet.Standard, shown, limits)!;
            Assert.DoesNotContain(hint.Turn, shown);
            shown.Add(hint.Turn);
        }
        Assert.Equal(turns.Take(count).Select(t => t.ToString()).Order(), shown.Select(t => t.ToString()).Order());
        Assert.Null(advisor.Advise(position, RuleSet.Standard, shown, limits));
    }
}
