using Checkers.Platform.Diagnostics;
using Checkers.Puzzles;

namespace Checkers.Tests.Puzzles;

public sealed class PuzzleProgressTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "checkers-puzzles-" + Guid.NewGuid().ToString("N"));

    public PuzzleProgressTests() => Directory.CreateDirectory(folder);

    private string FilePath => Path.Combine(folder, PuzzleProgress.FileName);

    private PuzzleProgress Open() => new(FilePath, new DiagnosticLog());

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Solved_and_failed_puzzles_are_read_back_after_a_restart_and_the_first_finish_counts()
    {
        var (solved, failed, unseen) = (PuzzleShelf.All[0], PuzzleShelf.All[1], PuzzleShelf.All[2]);
        var progress = Open();
        progress.Finish(solved, solved: true);
        progress.Finish(failed, solved: false);
        progress.Finish(failed, solved: true);

        var again = Open();
        Assert.Equal((PuzzleOutcome.Solved, PuzzleOutcome.Failed, PuzzleOutcome.Unseen), (again.Of(solved), again.Of(failed), again.Of(unseen)));
        Assert.Equal((1, 1), again.Count([solved, failed, unseen]));
        Assert.Equal([FilePath], Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"solved\": [3]}")]
    [InlineData("{\"solved\": \"abc\"}")]
    public void An_unreadable_file_reads_as_nothing_done_and_is_replaced_at_the_next_finish(string text)
    {
        File.WriteAllText(FilePath, text);
        var progress = Open();
        Assert.Equal((0, 0), progress.Count(PuzzleShelf.All));

        progress.Finish(PuzzleShelf.All[0], solved: true);
        Assert.Equal(PuzzleOutcome.Solved, Open().Of(PuzzleShelf.All[0]));
    }
}
