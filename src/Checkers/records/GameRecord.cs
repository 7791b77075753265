using Checkers.Expert;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Records;

/// <summary>
/// The moves of one game as whole turns under its rule set, from the position it started in. Every turn is one
/// the rules list for the position before it, so the positions of the record can always be played again.
/// </summary>
public sealed class GameRecord
{
    private readonly List<Turn> turns = [];

    /// <summary>positions[i] is the position before turn i; the last one is the position now.</summary>
    private readonly List<Position> positions;

    public GameRecord(Position start, RuleSet rules)
    {
        Rules = rules;
        positions = [start];
    }

    public RuleSet Rules { get; }

    public Position Start => positions[0];

    /// <summary>The position after the last turn.</summary>
    public Position Current => positions[^1];

    public IReadOnlyList<Turn> Turns => turns;

    public int Count => turns.Count;

    /// <summary>Whether the game starts from the usual starting layout with the side on 1-12 to move.</summary>
    public bool StartsFromStart => Start == Position.Start();

    /// <summary>The position after <paramref name="played"/> turns, 0 to <see cref="Count"/>.</summary>
    public Position PositionAfter(int played) => positions[played];

    /// <summary>Adds the turn when the rules list it for the position now; returns whether it was added.</summary>
    public bool TryAdd(in Turn turn)
    {
        if (!TurnFinder.IsLegal(Current, Rules, turn))
        {
            return false;
        }
        turns.Add(turn);
        positions.Add(Current.Play(turn));
        return true;
    }

    public void RemoveLast()
    {
        if (turns.Count == 0)
        {
            return;
        }
        turns.RemoveAt(turns.Count - 1);
        positions.RemoveAt(positions.Count - 1);
    }

    /// <summary>A new record of the first <paramref name="played"/> turns of this one.</summary>
    public GameRecord Prefix(int played)
    {
        var copy = new GameRecord(Start, Rules);
        for (var i = 0; i < played; i++)
        {
            copy.turns.Add(turns[i]);
            copy.positions.Add(positions[i + 1]);
        }
        return copy;
    }

    public GameRecord Copy() => Prefix(Count);

    /// <summary>The positions before the current one that it could repeat, as the expert search takes them.</summary>
    public ulong[] EarlierPositions() => GameHistory.Earlier(Start, turns);
}
