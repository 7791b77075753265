using Checkers.AI.Reference;
using Checkers.Rules;

namespace Checkers.Benchmarks;

/// <summary>The boards the hard level is timed on, drawn row 7 first; black moves down the page.</summary>
public static class BenchmarkPositions
{
    private static readonly Dictionary<string, string[]> diagrams = new()
    {
        ["Opening"] =
        [
            ". b . b . b . b",
            "b . b . b . b .",
            ". b . b . b . b",
            ". . . . . . . .",
            ". . . . . . . .",
            "w . w . w . w .",
            ". w . w . w . w",
            "w . w . w . w .",
        ],
        ["Middle game"] =
        [
            ". b . b . . . b",
            "b . . . b . b .",
            ". b . . . b . .",
            ". . b . w . . .",
            ". w . . . b . w",
            "w . w . . . w .",
            ". . . w . w . .",
            "w . . . w . . .",
        ],
        ["Kings and long chains"] =
        [
            ". . . b . . . .",
            ". . . . W . b .",
            ". w . w . . . .",
            ". . . . . . w .",
            ". w . w . w . .",
            "B . . . . . . .",
            ". w . . . W . .",
            "B . . . . . w .",
        ],
        ["Richest"] =
        [
            ". . . . . . . .",
            "B . . . . . B .",
            ". w . w . w . w",
            ". . B . . . . .",
            ". w . w . w . w",
            ". . . . B . . .",
            ". w . w . w . w",
            "B . . . . . . .",
        ],
    };

    public static IEnumerable<string> Names => diagrams.Keys;

    public static Matrix Build(string name) => BoardDiagram.Parse(diagrams[name]);
}
