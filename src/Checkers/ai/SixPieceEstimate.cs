using Checkers.Endgame;
using Checkers.Rules;

namespace Checkers.AI;

/// <summary>
/// What the 6-piece tables still to build cost: time on the given threads, disk for their files, memory once they
/// are all loaded, and whether the disk has room. The rates are those of the whole standard 6-piece set (3.55 G
/// entries) built with bench/Checkers.EndgameBuild on 4 threads of a shared 15-core machine: 1,444 s and 850 MB of
/// files; the README gives the figures.
/// </summary>
public sealed record SixPieceEstimate(RuleSet Rules, long Entries, TimeSpan Time, long DiskBytes, long MemoryBytes, long FreeBytes)
{
    /// <summary>Entries built a second on one thread.</summary>
    public const double EntriesPerThreadSecond = 0.6e6;

    /// <summary>Bytes of file an entry, compressed.</summary>
    public const double FileBytesPerEntry = 0.24;

    /// <summary>Room kept free beyond the files, so the disk is never filled to the last byte.</summary>
    public const long Headroom = 512L << 20;

    public bool FitsOnDisk => FreeBytes >= DiskBytes + Headroom;

    public static SixPieceEstimate For(RuleSet rules, int pieces, IReadOnlyList<Material> missing, int threads, long freeBytes)
    {
        var entries = missing.Sum(TableStore.EntriesOf);
        var all = TableStore.MaterialsOf(pieces).Sum(TableStore.EntriesOf);
        return new SixPieceEstimate(
            rules,
            entries,
            TimeSpan.FromSeconds(entries / (EntriesPerThreadSecond * Math.Max(1, threads))),
            (long)(entries * FileBytesPerEntry),
            all,
            freeBytes);
    }
}
