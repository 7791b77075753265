namespace Checkers.Records.Pdn;

/// <summary>One game of a PDN text as written: its tags, its moves and its closing result, not yet checked against the rules.</summary>
public sealed class PdnGame
{
    public PdnGame(IReadOnlyList<KeyValuePair<string, string>> tags, IReadOnlyList<string> moves, string? result)
    {
        Tags = tags;
        Moves = moves;
        Result = result;
    }

    public IReadOnlyList<KeyValuePair<string, string>> Tags { get; }

    /// <summary>The move words in the order written, without move numbers, comments, variations or annotations.</summary>
    public IReadOnlyList<string> Moves { get; }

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
