namespace Checkers.Tests.AI;

/// <summary>
/// The hard level's log of one decision read back by sequence: its capture line, the numbered lines of
/// white's chains that follow it, and its priority line.
/// </summary>
internal sealed class DecisionLog
{
    private readonly Dictionary<string, Scored> bySequence = [];

    public Scored this[string captureLine] => bySequence[captureLine];

    public IReadOnlyCollection<string> Sequences => bySequence.Keys;

    public static DecisionLog Parse(IEnumerable<string> lines)
    {
        var log = new DecisionLog();
        string? sequence = null;
        var replies = new List<string>();
        foreach (var line in lines)
        {
            if (line.StartsWith("\tPriority: ", StringComparison.Ordinal))
            {
                log.bySequence.Add(sequence!, new Scored([.. replies], line));
                replies.Clear();
            }
            else if (line.StartsWith("\t ", StringComparison.Ordinal))
            {
                replies.Add(line);
            }
            else if (line != "---> To Special")
            {
                sequence = line;
            }
        }
        return log;
    }

    internal sealed record Scored(IReadOnlyList<string> Replies, string Priority);
}
