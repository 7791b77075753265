using Checkers.Rules;

namespace Checkers.Endgame;

/// <summary>
/// The tables of a rule set kept in a folder, one file a set of pieces: each set is read from its file, or built
/// and written when the file is missing or damaged. The file is written beside its final name and moved over it,
/// so a crash leaves no torn file behind.
/// </summary>
public sealed class TableStore(string folder, int threads)
{
    public string Folder { get; } = folder;

    /// <summary>
    /// The tables of up to <paramref name="pieces"/> pieces. <paramref name="progress"/> hears the share done, from
    /// 0 to 1, with building weighed by the entries built and reading counted as nothing.
    /// </summary>
    public EndgameTables LoadOrBuild(RuleSet rules, int pieces, IProgress<double>? progress = null, CancellationToken cancellation = default)
    {
        Directory.CreateDirectory(Folder);
        var tables = new EndgameTables(rules);
        var toBuild = new List<int>();
        for (var set = 2; set <= pieces; set++)
        {
            if (toBuild.Count == 0 && TryRead(tables, set))
            {
                continue;
            }
            toBuild.Add(set);
        }
        var total = Math.Max(1, toBuild.Sum(TableBuilder.EntriesOf));
        long before = 0;
        var builder = new TableBuilder(rules, threads);
        foreach (var set in toBuild)
        {
            var start = before;
            builder.Build(tables, set, new Relay(done => progress?.Report((double)(start + done) / total)), cancellation);
            before += TableBuilder.EntriesOf(set);
            Write(tables, set);
        }
        progress?.Report(1);
        return tables;
    }

    /// <summary>The sets of <paramref name="rules"/> already in the folder and intact, from 2 pieces up to the first missing one; nothing is built.</summary>
    public EndgameTables LoadPresent(RuleSet rules)
    {
        var tables = new EndgameTables(rules);
        for (var set = 2; File.Exists(PathOf(rules, set)); set++)
        {
            try
            {
                using var file = File.OpenRead(PathOf(rules, set));
                TableFile.Read(tables, set, file);
            }
            catch (InvalidDataException)
            {
                break;
            }
        }
        return tables;
    }

    /// <summary>
    /// The materials of <paramref name="pieces"/> pieces as they are built and kept a material at a time: one of each
    /// swapped pair, fewest men first, so a crowning always leads into one that comes earlier.
    /// </summary>
    public static IReadOnlyList<Material> MaterialsOf(int pieces)
    {
        var seen = new HashSet<Material>();
        var materials = new List<Material>();
        foreach (var material in Material.All(pieces))
        {
            if (seen.Add(material))
            {
                seen.Add(material.Swapped);
                materials.Add(material);
            }
        }
        return materials;
    }

    /// <summary>The entries a material and its swapped one hold.</summary>
    public static long EntriesOf(Material material) =>
        new SliceIndex(material).Size + (material.Swapped == material ? 0 : new SliceIndex(material.Swapped).Size);

    /// <summary>
    /// Reads into <paramref name="tables"/> the materials of <paramref name="pieces"/> pieces whose files are here and
    /// intact, in building order up to the first that is not: a material is only probed with every one it can crown
    /// into. A damaged file is deleted.
    /// </summary>
    public void LoadMaterials(EndgameTables tables, int pieces)
    {
        foreach (var material in MaterialsOf(pieces))
        {
            var path = PathOf(tables.Rules, material);
            if (tables.Has(material))
            {
                continue;
            }
            if (!File.Exists(path))
            {
                break;
            }
            try
            {
                using var file = File.OpenRead(path);
                TableFile.Read(tables, material, file);
            }
            catch (InvalidDataException)
            {
                File.Delete(path);
                break;
            }
        }
        tables.Complete(pieces);
    }

    /// <summary>The materials of <paramref name="pieces"/> pieces not yet in <paramref name="tables"/>, in the order they are built.</summary>
    public static IReadOnlyList<Material> MissingOf(EndgameTables tables, int pieces) =>
        MaterialsOf(pieces).Where(material => !tables.Has(material)).ToList();

    /// <summary>The materials of <paramref name="pieces"/> pieces with no file here yet, in the order they are built.</summary>
    public IReadOnlyList<Material> MissingOnDisk(RuleSet rules, int pieces) =>
        MaterialsOf(pieces).Where(material => !File.Exists(PathOf(rules, material))).ToList();

    /// <summary>
    /// Builds the materials of <paramref name="pieces"/> pieces missing from <paramref name="tables"/>, which holds
    /// every smaller set, and writes each to its own file as soon as it is done, so a cancelled build keeps what it
    /// finished and goes on from there next time. <paramref name="progress"/> hears the share of the missing entries done.
    /// </summary>
    public void BuildMaterials(EndgameTables tables, int pieces, IProgress<double>? progress = null, CancellationToken cancellation = default)
    {
        Directory.CreateDirectory(Folder);
        var missing = MissingOf(tables, pieces);
        var total = Math.Max(1, missing.Sum(EntriesOf));
        long done = 0;
        var builder = new TableBuilder(tables.Rules, threads);
        foreach (var material in missing)
        {
            cancellation.ThrowIfCancellationRequested();
            builder.Build(tables, [material], cancellation: cancellation);
            WriteAtomically(PathOf(tables.Rules, material), file => TableFile.Write(tables, material, file));
            tables.Complete(pieces);
            done += EntriesOf(material);
            progress?.Report((double)done / total);
        }
        progress?.Report(1);
    }

    /// <summary>The bytes on disk of the sets present, up to <paramref name="pieces"/> pieces, with the materials kept one a file.</summary>
    public long BytesOnDisk(RuleSet rules, int pieces) =>
        Enumerable.Range(2, Math.Max(0, pieces - 1))
            .Select(set => new FileInfo(PathOf(rules, set)))
            .Concat(Enumerable.Range(2, Math.Max(0, pieces - 1)).SelectMany(MaterialsOf).Select(material => new FileInfo(PathOf(rules, material))))
            .Where(file => file.Exists)
            .Sum(file => file.Length);

    public string PathOf(RuleSet rules, int pieces) => Path.Combine(Folder, TableFile.NameOf(rules, pieces));

    public string PathOf(RuleSet rules, Material material) => Path.Combine(Folder, TableFile.NameOf(rules, material));

    private bool TryRead(EndgameTables tables, int pieces)
    {
        var path = PathOf(tables.Rules, pieces);
        if (!File.Exists(path))
        {
            return false;
        }
        try
        {
            using var file = File.OpenRead(path);
            TableFile.Read(tables, pieces, file);
            return true;
        }
        catch (InvalidDataException)
        {
            File.Delete(path);
            return false;
        }
    }

    private void Write(EndgameTables tables, int pieces) =>
        WriteAtomically(PathOf(tables.Rules, pieces), file => TableFile.Write(tables, pieces, file));

    private static void WriteAtomically(string path, Action<Stream> write)
    {
        var temporary = path + ".part";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(file);
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Hands progress on at once, on the building thread, rather than through a captured context.</summary>
    private sealed class Relay(Action<long> report) : IProgress<long>
    {
        public void Report(long value) => report(value);
    }
}
