using Checkers.Records;
using Checkers.Records.Pdn;
using Checkers.Records.Review;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Tests.Records;

namespace Checkers.Tests.Review;

public sealed class ReviewPdnTests
{
    private static readonly GameInfo Info = new() { Event = "Club night", WhiteName = "Ann", BlackName = "Bob", Result = GameResult.WhiteWon };

    /// <summary>A short game reviewed by hand: an inaccuracy, a mistake with a line, and a blunder that threw a proven win away.</summary>
    private static GameReview Reviewed()
    {
        var record = RecordGen.Play(RuleSet.Standard, "11-15 23-19 8-11 22-17 9-13");
        var better = RecordGen.Play(RuleSet.Standard, "22-18 15x22", record.PositionAfter(1)).Turns;
        var evaluations = new PositionEvaluation[]
        {
            new(5),
            new(-40),
            new(120),
            new(10),
            new(PositionEvaluation.Clip, ProvenResult.WhiteWins),
            new(0, ProvenResult.Drawn),
        };
        var moves = new MoveReview[]
        {
            new(MoveMark.Inaccuracy, 45, "", []),
            new(MoveMark.Mistake, 80, "", better),
            MoveReview.Unmarked,
            MoveReview.Unmarked,
            new(MoveMark.Blunder, 500, MoveReview.ThrewAwayWin, []),
        };
        return new GameReview(record, evaluations, moves);
    }

    [Fact]
    public void An_export_writes_evaluations_as_comments_marks_as_nags_and_better_lines_as_variations()
    {
        var text = PdnWriter.Write(Info, Reviewed().Record, Reviewed());

        Assert.Contains("{+0.05} 1. 11-15 $6 {-0.40} 23-19 $2 {+1.20} (1... 22-18 2. 15x22) 2. 8-11 {+0.10}", text.ReplaceLineEndings(" "));
        Assert.Contains("22-17 {+W} 3. 9-13 $4 {= threw away the win} 0-1", text.ReplaceLineEndings(" "));
    }

    [Fact]
    public void An_exported_review_reads_back_the_same()
    {
        var review = Reviewed();

        var imported = PdnImport.Read(PdnReader.Split(PdnWriter.Write(Info, review.Record, review)).Single(), out var error)!;

        Assert.Equal("", error);
        var again = imported.Review!;
        Assert.Equal(review.Evaluations.Select(e => (e.Score, e.Proven)), again.Evaluations.Select(e => (e.Score, e.Proven)));
        Assert.Equal(review.Moves.Select(m => (m.Mark, m.ThrewAway)), again.Moves.Select(m => (m.Mark, m.ThrewAway)));
        Assert.Equal(review.Moves[1].Better, again.Moves[1].Better);
        Assert.Equal([45, 160, 110, 490, 500], again.Moves.Select(m => m.Lost));
        Assert.Equal(new MarkCounts(1, 0, 1), again.CountsOf(Side.White));
    }

    [Theory]
    [InlineData("{+0.1} 1. 11-15?! {-0.3} 23-19 {0.2} *", true, MoveMark.Inaccuracy)]
    [InlineData("{+0.1} 1. 11-15 $2 {-0.3 a quiet move} 23-19 {see the note} {+0.2} *", true, MoveMark.Mistake)]
    [InlineData("1. 11-15?? {-0.3} 23-19 {+0.2} *", false, MoveMark.None)]
    [InlineData("{+0.1} 1. 11-15 {-0.3} 23-19 {a comment only} *", false, MoveMark.None)]
    public void Another_programs_evaluations_and_annotations_make_a_review_only_when_every_position_has_one(string moves, bool reviewed, MoveMark first)
    {
        var game = PdnReader.Split("[GameType \"21\"]\n\n" + moves).Single();

        var imported = PdnImport.Read(game, out _)!;

        Assert.Equal(2, imported.Record.Count);
        Assert.Equal(reviewed, imported.Review is not null);
        if (imported.Review is { } review)
        {
            Assert.Equal(first, review.Moves[0].Mark);
            Assert.Equal([10, -30, 20], review.Evaluations.Select(e => e.Score));
        }
    }
}
