namespace Checkers.Tournament;

/// <summary>The expert's searches of one contender over the tournament.</summary>
public sealed class SearchTally
{
    public long Searches { get; private set; }

    public long Nodes { get; private set; }

    public long Depths { get; private set; }

    public TimeSpan Longest { get; private set; }

    internal void Add(ITournamentPlayer player)
    {
        if (player is not ExpertPlayer expert)
        {
            return;
        }
        lock (this)
        {
            Searches += expert.Searches;
            Nodes += expert.Nodes;
            Depths += expert.Depths;
            Longest = expert.Longest > Longest ? expert.Longest : Longest;
        }
    }
}
