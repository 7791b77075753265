using System.Numerics;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Endgame;

/// <summary>
/// The tables of one rule set, every material up to <see cref="MaxPieces"/> pieces, and the probe into them.
/// Safe to probe from any number of threads once built or read.
/// </summary>
public sealed class EndgameTables
{
    // Replaced whole on each addition, so searches may probe while a material is added by the builder.
    private volatile Dictionary<Material, Slice> slices = [];
    private volatile int largest;

    public EndgameTables(RuleSet rules) => Rules = rules;

    public RuleSet Rules { get; }

    /// <summary>Whether the game builds and probes tables for <paramref name="rules"/>: the English rule sets only, each other set would cost minutes and tens of MB of its own.</summary>
    public static bool Cover(RuleSet rules) => rules is RuleSet.Casual or RuleSet.Standard;

    /// <summary>The most pieces of a material every table of which is here.</summary>
    public int MaxPieces { get; private set; } = 1;

    /// <summary>The bytes the tables hold.</summary>
    public long Bytes => slices.Values.Sum(slice => (long)slice.Entries.Length);

    /// <summary>The value of <paramref name="position"/>, or none when its material has no table here.</summary>
    public TableValue? Probe(in Position position)
    {
        if (position.Own == 0)
        {
            return TableValue.Loss(0);
        }
        if (position.Opponent == 0 || BitOperations.PopCount(position.Occupied) > largest)
        {
            return null;
        }
        var turned = Orientation.WhiteToMove(position);
        return slices.TryGetValue(Orientation.MaterialOf(turned), out var slice)
            ? slice.ValueAt(slice.Index.IndexOf(turned))
            : null;
    }

    internal IEnumerable<Slice> Slices(int pieces) =>
        slices.Values.Where(slice => slice.Index.Material.Pieces == pieces).OrderBy(slice => slice.Index.Material.ToString(), StringComparer.Ordinal);

    internal bool Has(Material material) => slices.ContainsKey(material);

    internal void Add(Slice slice)
    {
        slices = new Dictionary<Material, Slice>(slices) { [slice.Index.Material] = slice };
        largest = Math.Max(largest, slice.Index.Material.Pieces);
    }

    /// <summary>Says that every material of <paramref name="pieces"/> pieces is now here.</summary>
    internal void Complete(int pieces)
    {
        if (pieces == MaxPieces + 1 && Material.All(pieces).All(Has))
        {
            MaxPieces = pieces;
        }
    }
}
