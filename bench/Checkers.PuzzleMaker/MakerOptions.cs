using System.Globalization;
using Checkers.Rules;

namespace Checkers.PuzzleMaker;

/// <summary>What to make: <c>--out FILE [--minutes M] [--workers W] [--nodes N] [--tables DIR] [--seed S] [--rules NAME] [--most-per-level N]</c>.</summary>
internal sealed record MakerOptions(string Output, TimeSpan Time, int Workers, long Nodes, string? Tables, int Seed, RuleSet Rules, int MostPerLevel)
{
    public const string Usage =
        "usage: --out FILE [--minutes M] [--workers W] [--nodes N] [--tables DIR] [--seed S] [--rules NAME] [--most-per-level N]\n"
        + "  Plays the expert against itself and keeps the positions where one turn wins, with a proved solution line.\n"
        + "  --minutes: how long to look (default 30); --workers: games played at once (default the cores less one);\n"
        + "  --nodes: the budget of each proving search (default 6000000); --tables: endgame tables to check endings\n"
        + "  with (default the game's own, in its data folder); --seed: the games' random seed (default 1);\n"
        + "  --most-per-level: puzzles kept of each level at most (default 150).\n"
        + "  The file is written again after every puzzle kept; a summary of what was examined ends the run.\n"
        + "usage: --recheck FILE\n"
        + "  Holds the puzzles in FILE to the check again (after a change to the expert): new depths and levels, and\n"
        + "  the puzzles that no longer pass it dropped.";

    /// <summary>Throws <see cref="ArgumentException"/> with a line for the user.</summary>
    public static MakerOptions Parse(string[] args)
    {
        var known = new[] { "--out", "--minutes", "--workers", "--nodes", "--tables", "--seed", "--rules", "--most-per-level" };
        string? Value(string name)
        {
            var index = Array.IndexOf(args, name);
            if (index < 0)
            {
                return null;
            }
            return index + 1 < args.Length ? args[index + 1] : throw new ArgumentException($"{name} needs a value");
        }
        for (var i = 0; i < args.Length; i += 2)
        {
            if (!known.Contains(args[i]))
            {
                throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        var output = Value("--out") ?? throw new ArgumentException("--out FILE is needed");
        var rules = RuleSetNames.Parse(Value("--rules") ?? "standard") ?? throw new ArgumentException("--rules is " + RuleSetNames.Choices);
        return new MakerOptions(
            output,
            TimeSpan.FromMinutes(Number(Value("--minutes"), "--minutes", 30, 1, 24 * 60)),
            (int)Number(Value("--workers"), "--workers", Math.Max(1, Environment.ProcessorCount - 1), 1, 64),
            Number(Value("--nodes"), "--nodes", 6_000_000, 1_000, 1_000_000_000),
            Value("--tables"),
            (int)Number(Value("--seed"), "--seed", 1, 0, int.MaxValue),
            rules,
            (int)Number(Value("--most-per-level"), "--most-per-level", 150, 1, 100_000));
    }

    private static long Number(string? text, string name, long fallback, long least, long most)
    {
        if (text is null)
        {
            return fallback;
        }
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= least && value <= most
            ? value
            : throw new ArgumentException($"{name} is a whole number from {least} to {most}");
    }
}
