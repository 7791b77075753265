namespace Checkers.Records.Pdn;

/// <summary>One game of a PDN text as written: its tags, its moves and its closing result, not yet checked against the rules.</summary>
public sealed class PdnGame
{
    public PdnGame(IReadOnlyList<KeyValuePair<string, string>> tags, IReadOnlyList<string> moves, string? result, IReadOnlyList<string>? opening = null, IReadOnlyList<MoveNotes>? notes = null)
    {
        Tags = tags;
        Moves = moves;
        Result = result;
        Opening = opening ?? [];
        Notes = notes ?? [.. moves.Select(_ => MoveNotes.None)];
    }

    public IReadOnlyList<KeyValuePair<string, string>> Tags { get; }

    /// <summary>The move words in the order written, without move numbers or annotations (those are in <see cref="Notes"/>).</summary>
    public IReadOnlyList<string> Moves { get; }

    /// <summary>The comments written before the first move.</summary>
    public IReadOnlyList<string> Opening { get; }

    /// <summary>Notes[i] is what was written after move i: its comments, NAGs and first variation.</summary>
    public IReadOnlyList<MoveNotes> Notes { get; }

    /// <summary>The result that closes the moves, as written; none when the text ends without one.</summary>
    public string? Result { get; }

    /// <summary>The value of the first tag of that name (names match regardless of case); none when there is none.</summary>
    public string? Tag(string name)
    {
        foreach (var (key, value) in Tags)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }
        return null;
    }
}

/// <summary>
/// What follows one move in the movetext: its comments (without braces), its NAGs (a suffix annotation such as
/// "?!" counted as its NAG), and the move words of the first variation written after it, which replaces it.
/// </summary>
public sealed record MoveNotes(IReadOnlyList<string> Comments, IReadOnlyList<int> Nags, IReadOnlyList<string> Variation)
{
    public static MoveNotes None { get; } = new([], [], []);
}
