using System.Globalization;
using System.Text;
using Checkers.Records;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Puzzles;

/// <summary>
/// The puzzle file: UTF-8 text, one puzzle a line, seven fields separated by tabs: level (1-3), rule set name,
/// FEN of the start, the solution line in numeric notation (turns separated by spaces), the pieces it wins or
/// "game", the depth in plies that proves it, and where it came from. Blank lines and lines from '#' are skipped.
/// </summary>
public static class PuzzleFile
{
    private const int Fields = 7;
    private const string WinsGame = "game";

    /// <summary>Reads every puzzle; throws <see cref="FormatException"/> naming the line and what is wrong.</summary>
    public static IReadOnlyList<Puzzle> Parse(string text)
    {
        var puzzles = new List<Puzzle>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            try
            {
                puzzles.Add(ParseLine(line));
            }
            catch (FormatException error)
            {
                throw new FormatException($"Line {i + 1}: {error.Message}", error);
            }
        }
        return puzzles;
    }

    public static string Write(IEnumerable<Puzzle> puzzles, string heading)
    {
        var text = new StringBuilder();
        foreach (var line in heading.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            text.Append("# ").Append(line).Append('\n');
        }
        foreach (var puzzle in puzzles)
        {
            text.Append((int)puzzle.Level).Append('\t')
                .Append(puzzle.Rules.NameOf()).Append('\t')
                .Append(Fen.Write(puzzle.Start)).Append('\t')
                .AppendJoin(' ', puzzle.Solution.Select(turn => turn.ToString())).Append('\t')
                .Append(puzzle.PiecesWon?.ToString(CultureInfo.InvariantCulture) ?? WinsGame).Append('\t')
                .Append(puzzle.Depth.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(puzzle.Source).Append('\n');
        }
        return text.ToString();
    }

    private static Puzzle ParseLine(string line)
    {
        var fields = line.Split('\t');
        if (fields.Length != Fields)
        {
            throw new FormatException($"a puzzle has {Fields} fields separated by tabs, not {fields.Length}.");
        }
        var level = int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var number) && Enum.IsDefined((PuzzleLevel)number)
            ? (PuzzleLevel)number
            : throw new FormatException($"\"{fields[0]}\" is not a level from 1 to 3.");
        var rules = RuleSetNames.Parse(fields[1]) ?? throw new FormatException($"\"{fields[1]}\" is not a rule set.");
        var start = Fen.Parse(fields[2]);
        var solution = Line(start, rules, fields[3]);
        int? piecesWon = fields[4] == WinsGame ? null
            : int.TryParse(fields[4], NumberStyles.None, CultureInfo.InvariantCulture, out var pieces) && pieces > 0 ? pieces
            : throw new FormatException($"\"{fields[4]}\" is neither a number of pieces nor \"{WinsGame}\".");
        var depth = int.TryParse(fields[5], NumberStyles.None, CultureInfo.InvariantCulture, out var plies) && plies > 0
            ? plies
            : throw new FormatException($"\"{fields[5]}\" is not a depth in plies.");
        return new Puzzle(level, rules, start, solution, piecesWon, depth, fields[6]);
    }

    /// <summary>The solution's turns, each legal where it is played; an odd count, so the solver has the last turn.</summary>
    private static Turn[] Line(Position start, RuleSet rules, string words)
    {
        var turns = new List<Turn>();
        var position = start;
        foreach (var word in words.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Notation.Find(position, rules, word, out var turn) != NotationMatch.Found)
            {
                throw new FormatException($"\"{word}\" is not a legal turn of {Fen.Write(position)}.");
            }
            turns.Add(turn);
            position = position.Play(turn);
        }
        if (turns.Count % 2 == 0)
        {
            throw new FormatException("a solution ends with the solver's turn, so it has an odd number of turns.");
        }
        return [.. turns];
    }
}
