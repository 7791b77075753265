namespace Checkers.Puzzles;

/// <summary>The puzzles shipped inside the game (the file puzzles.tsv beside this class, embedded), read once.</summary>
public static class PuzzleShelf
{
    private const string Resource = "Checkers.Puzzles.puzzles.tsv";

    private static readonly Lazy<IReadOnlyList<Puzzle>> all = new(Read);

    public static IReadOnlyList<Puzzle> All => all.Value;

    /// <summary>The puzzles of one level, in the file's order.</summary>
    public static IReadOnlyList<Puzzle> Of(PuzzleLevel level) => [.. All.Where(puzzle => puzzle.Level == level)];

    /// <summary>The shipped file's text.</summary>
    public static string Text()
    {
        using var stream = typeof(PuzzleShelf).Assembly.GetManifestResourceStream(Resource)
            ?? throw new InvalidOperationException($"The game was built without its puzzles ({Resource}).");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static IReadOnlyList<Puzzle> Read() => PuzzleFile.Parse(Text());
}
