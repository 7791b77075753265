using Checkers.MatchServer.Matches;
using Checkers.Rules;
using Checkers.Rules.MatchFormat;

namespace Checkers.MatchServer.Tests.Matches;

/// <summary>The referee judges each match by its own rule set: a long king's capture is a turn only where kings fly.</summary>
public sealed class RuleSetRefereeTests
{
    private static readonly Move WhiteStepsInFront = new(new MatrixPos(3, 3), new MatrixPos(4, 4));

    /// <summary>Black's king on 77 faces White's man on 44 once White has stepped there; White keeps a man on 02.</summary>
    private static int[,] BeforeWhitesStep()
    {
        var board = new int[8, 8];
        board[7, 7] = PieceCodes.BLACK_SPECIAL;
        board[3, 3] = PieceCodes.WHITE;
        board[0, 2] = PieceCodes.WHITE;
        return board;
    }

    public static TheoryData<RuleSet, bool> Kings => new()
    {
        { RuleSet.Russian, true },
        { RuleSet.Brazilian, true },
        { RuleSet.Pool, true },
        { RuleSet.Czech, true },
        { RuleSet.Spanish, true },
        { RuleSet.Italian, false },
        { RuleSet.Standard, false },
        { RuleSet.Casual, false },
        { RuleSet.Giveaway, false },
    };

    [Theory]
    [MemberData(nameof(Kings))]
    public void A_long_capture_is_a_turn_only_where_kings_fly_and_there_a_step_past_it_is_refused(RuleSet rules, bool kingsFly)
    {
        var longCapture = Submit(rules, new Move(new MatrixPos(7, 7), new MatrixPos(2, 2)));
        var shortCapture = Submit(rules, new Move(new MatrixPos(7, 7), new MatrixPos(6, 6)), new Move(new MatrixPos(6, 6), new MatrixPos(5, 5)));
        var stepPastCapture = Submit(rules, new Move(new MatrixPos(7, 7), new MatrixPos(6, 6)));

        Assert.Equal(kingsFly, longCapture is null);
        Assert.NotNull(shortCapture);
        Assert.Equal(!kingsFly, stepPastCapture is null);
    }

    /// <summary>Bob (Black) answers Alice's step with <paramref name="moves"/>; the referee's refusal, or none.</summary>
    private static Refusal? Submit(RuleSet rules, params Move[] moves)
    {
        var match = new MatchRecord { Id = "m1", Variant = rules.ToVariant() };
        match.Participants.Add(new ParticipantRecord { ParticipantId = "p1", PlayerId = "alice", DisplayName = "Alice" });
        var bob = new ParticipantRecord { ParticipantId = "p2", PlayerId = "bob", DisplayName = "Bob" };
        match.Participants.Add(bob);
        match.Data = new MatchData { mParticipantIdWhite = "p1", matrix = BeforeWhitesStep(), latestTurnMoves = [WhiteStepsInFront], ruleSet = rules }.ToToBytes();
        var after = BeforeWhitesStep();
        (after[3, 3], after[4, 4]) = (PieceCodes.NONE, PieceCodes.WHITE);
        var sent = new MatchData { mParticipantIdWhite = "p1", matrix = after, latestTurnMoves = moves, ruleSet = rules };
        return PlayCheck.Turn(match, bob, sent.ToToBytes(), out _);
    }
}
