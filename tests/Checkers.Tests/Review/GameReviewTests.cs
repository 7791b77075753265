using Checkers.Endgame;
using Checkers.Expert;
using Checkers.Records;
using Checkers.Records.Review;
using Checkers.Review;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Tests.Records;

namespace Checkers.Tests.Review;

public sealed class GameReviewTests
{
    private static readonly SearchLimits SmallBudget = SearchLimits.ForNodes(20_000);

    private static readonly Lazy<TableShelf> smallTables = new(() =>
    {
        var tables = new EndgameTables(RuleSet.Standard);
        var builder = new TableBuilder(RuleSet.Standard, Environment.ProcessorCount);
        builder.Build(tables, 2);
        builder.Build(tables, 3);
        var shelf = new TableShelf();
        shelf.Put(tables);
        return shelf;
    });

    [Fact]
    public void A_man_left_to_be_taken_is_a_blunder_of_its_player_with_the_better_move_and_its_line()
    {
        var record = RecordGen.Play(RuleSet.Standard, "11-15 23-19 9-13 26-23 8-11 23-18 5-9 30-26");
        var heard = new List<double>();

        var review = new GameAnalyser(new ExpertSearch()).Review(record, SmallBudget, new Recorder(heard))!;

        var blunder = review.Moves[7];
        Assert.Equal(MoveMark.Blunder, blunder.Mark);
        Assert.True(blunder.Lost >= GameReview.BlunderFrom, $"lost {blunder.Lost}");
        // Either keeps the man on 18 covered; which of the two comes first is the search's taste at this budget.
        Assert.Contains(blunder.Better[0].ToString(), new[] { "21-17", "27-23" });
        Assert.True(blunder.Better.Count > 1);
        Assert.Equal("", blunder.ThrewAway);
        Assert.True(review.CountsOf(Side.Black).Blunders >= 1);
        Assert.Equal(record.Count + 1, review.Evaluations.Count);
        Assert.Equal(record.Count + 1, heard.Count);
        Assert.Equal(1.0, heard[^1]);
    }

    [Theory]
    [InlineData("W:WK23,K11:BK32", "23-27 32x23", 0, MoveReview.ThrewAwayWin)]
    [InlineData("B:WK24,15:BK16", "16-11", 0, MoveReview.ThrewAwayDraw)]
    public void Where_the_endgame_tables_know_a_turn_that_throws_the_result_away_says_so(string fen, string moves, int turn, string words)
    {
        var record = RecordGen.Play(RuleSet.Standard, moves, Fen.Parse(fen));

        var review = new GameAnalyser(new ExpertSearch(smallTables.Value)).Review(record, SmallBudget)!;

        Assert.Equal(words, review.Moves[turn].ThrewAway);
        Assert.Equal(MoveMark.Blunder, review.Moves[turn].Mark);
        Assert.NotEqual(record.Turns[turn], review.Moves[turn].Better[0]);
        Assert.NotEqual(ProvenResult.None, review.Evaluations[turn].Proven);
        Assert.All(review.Moves.Skip(turn + 1), move => Assert.Equal(MoveMark.None, move.Mark));
    }

    [Theory]
    [InlineData(0, -39, MoveMark.None)]
    [InlineData(0, -40, MoveMark.Inaccuracy)]
    [InlineData(30, -49, MoveMark.Inaccuracy)]
    [InlineData(30, -50, MoveMark.Mistake)]
    [InlineData(100, -49, MoveMark.Mistake)]
    [InlineData(100, -50, MoveMark.Blunder)]
    [InlineData(-200, 200, MoveMark.None)]
    [InlineData(900, 600, MoveMark.None)]
    [InlineData(900, 450, MoveMark.Inaccuracy)]
    public void Marks_follow_the_clipped_evaluation_the_mover_lost(int before, int after, MoveMark mark)
    {
        var record = RecordGen.Play(RuleSet.Standard, "11-15");
        var review = GameReview.Judge(record, [new PositionEvaluation(before), new PositionEvaluation(after)]);

        Assert.Equal(mark, review.Moves[0].Mark);
        Assert.Equal(mark == MoveMark.None ? 0 : 1, review.CountsOf(Side.White).Inaccuracies + review.CountsOf(Side.White).Mistakes + review.CountsOf(Side.White).Blunders);
    }

    [Fact]
    public void The_best_lines_own_turn_and_an_only_move_are_never_marked()
    {
        var played = RecordGen.Play(RuleSet.Standard, "11-15");
        var forced = RecordGen.Play(RuleSet.Standard, "14x23", Fen.Parse("B:WK18:B14"));

        var best = GameReview.Judge(played, [new PositionEvaluation(0, ProvenResult.None, [played.Turns[0]]), new PositionEvaluation(-300)]);
        var only = GameReview.Judge(forced, [new PositionEvaluation(300), new PositionEvaluation(-300)]);

        Assert.Equal(MoveMark.None, best.Moves[0].Mark);
        Assert.Equal(MoveMark.None, only.Moves[0].Mark);
    }

    private sealed class Recorder(List<double> heard) : IProgress<double>
    {
        public void Report(double value) => heard.Add(value);
    }
}
