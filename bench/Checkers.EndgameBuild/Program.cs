using System.Diagnostics;
using System.Globalization;
using Checkers.Endgame;
using Checkers.Rules;

// Builds the endgame tables of a rule set set by set into a folder and says how long each took and its size.
const string usage = "usage: --folder DIR [--rules standard|casual] [--pieces N (2-6, default 5)] [--threads T] [--materials 0m3k-0m3k,...|all (the 6-piece ones in building order)]";
string? Value(string name) => Array.IndexOf(args, name) is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;

if (args.Contains("--help") || Value("--folder") is not { } folder)
{
    Console.WriteLine(usage);
    return args.Contains("--help") ? 0 : 2;
}
RuleSet? chosen = (Value("--rules") ?? "standard") switch
{
    "standard" => RuleSet.Standard,
    "casual" => RuleSet.Casual,
    _ => null,
};
if (chosen is not { } rules
    || !int.TryParse(Value("--pieces") ?? "5", NumberStyles.None, CultureInfo.InvariantCulture, out var pieces) || pieces is < 2 or > 6
    || !int.TryParse(Value("--threads") ?? Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture), NumberStyles.None, CultureInfo.InvariantCulture, out var threads) || threads < 1)
{
    Console.Error.WriteLine(usage);
    return 2;
}

Directory.CreateDirectory(folder);
if (Value("--materials") is { } named)
{
    return BuildMaterials(named == "all" ? [.. TableStore.MaterialsOf(6).Select(material => material.ToString())] : named.Split(','));
}
var tables = new EndgameTables(rules);
var builder = new TableBuilder(rules, threads);
for (var set = 2; set <= pieces; set++)
{
    var clock = Stopwatch.StartNew();
    builder.Build(tables, set);
    var built = clock.Elapsed.TotalSeconds;
    var path = Path.Combine(folder, TableFile.NameOf(rules, set));
    using (var file = File.Create(path))
    {
        TableFile.Write(tables, set, file);
    }
    var entries = TableBuilder.EntriesOf(set);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{rules.ToString().ToLowerInvariant()} {set} pieces: {entries:N0} entries ({entries / 1e6:F1} MB in memory), built in {built:F1} s on {threads} threads, file {new FileInfo(path).Length / 1e6:F2} MB"));
}
return 0;

// Times single materials (with their swapped ones) on top of the full sets already in the folder, one file each as the game keeps them.
int BuildMaterials(string[] names)
{
    var store = new TableStore(folder, threads);
    var present = store.LoadPresent(rules);
    var builder = new TableBuilder(rules, threads);
    foreach (var name in names)
    {
        if (ParseMaterial(name) is not { } material || material.Pieces != present.MaxPieces + 1)
        {
            Console.Error.WriteLine($"{name}: not a material one piece above the {present.MaxPieces}-piece sets in the folder");
            return 2;
        }
        var clock = Stopwatch.StartNew();
        builder.Build(present, [material]);
        var built = clock.Elapsed.TotalSeconds;
        var path = store.PathOf(rules, material);
        using (var file = File.Create(path))
        {
            TableFile.Write(present, material, file);
        }
        var entries = TableStore.EntriesOf(material);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{rules.ToString().ToLowerInvariant()} {material}: {entries:N0} entries, built in {built:F1} s on {threads} threads ({entries / built / 1e6:F2} M entries/s), file {new FileInfo(path).Length / 1e6:F2} MB ({new FileInfo(path).Length / (double)entries:F3} bytes an entry)"));
    }
    return 0;
}

static Material? ParseMaterial(string name)
{
    var match = System.Text.RegularExpressions.Regex.Match(name, "^([0-9])m([0-9])k-([0-9])m([0-9])k$");
    return match.Success
        ? new Material(match.Groups[1].Value[0] - '0', match.Groups[2].Value[0] - '0', match.Groups[3].Value[0] - '0', match.Groups[4].Value[0] - '0')
        : null;
}
