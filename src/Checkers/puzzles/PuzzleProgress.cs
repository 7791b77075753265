using System.Text.Json;
using System.Text.Json.Nodes;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Storage;

namespace Checkers.Puzzles;

/// <summary>How a puzzle went the first time it was finished.</summary>
public enum PuzzleOutcome
{
    Unseen,
    Solved,
    Failed,
}

/// <summary>
/// The puzzles solved and failed on this device, by <see cref="Puzzle.Id"/>, in one JSON file of the data folder
/// written atomically at every change. The first finish counts: solved with no slip, else failed; a retry is
/// practice and changes nothing. An unreadable file reads as nothing done and is replaced at the next finish.
/// </summary>
public sealed class PuzzleProgress
{
    public const string FileName = "puzzles.json";

    private readonly string path;
    private readonly DiagnosticLog log;
    private readonly Dictionary<string, PuzzleOutcome> outcomes;

    public PuzzleProgress(string path, DiagnosticLog log)
    {
        this.path = path;
        this.log = log;
        outcomes = Load();
    }

    public PuzzleOutcome Of(Puzzle puzzle) => outcomes.GetValueOrDefault(puzzle.Id);

    /// <summary>Keeps the first finish of a puzzle; later ones are ignored.</summary>
    public void Finish(Puzzle puzzle, bool solved)
    {
        if (!outcomes.TryAdd(puzzle.Id, solved ? PuzzleOutcome.Solved : PuzzleOutcome.Failed))
        {
            return;
        }
        var file = new JsonObject
        {
            ["solved"] = Ids(PuzzleOutcome.Solved),
            ["failed"] = Ids(PuzzleOutcome.Failed),
        };
        try
        {
            AtomicFile.WriteAllText(path, file.ToJsonString());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error("Could not keep the puzzles done: " + exception.Message);
        }
    }

    /// <summary>How many of <paramref name="puzzles"/> were solved and failed.</summary>
    public (int Solved, int Failed) Count(IEnumerable<Puzzle> puzzles)
    {
        var solved = 0;
        var failed = 0;
        foreach (var puzzle in puzzles)
        {
            solved += Of(puzzle) == PuzzleOutcome.Solved ? 1 : 0;
            failed += Of(puzzle) == PuzzleOutcome.Failed ? 1 : 0;
        }
        return (solved, failed);
    }

    private JsonArray Ids(PuzzleOutcome outcome) =>
        [.. outcomes.Where(pair => pair.Value == outcome).Select(pair => pair.Key).Order(StringComparer.Ordinal).Select(id => (JsonNode?)id)];

    private Dictionary<string, PuzzleOutcome> Load()
    {
        var read = new Dictionary<string, PuzzleOutcome>();
        if (!File.Exists(path))
        {
            return read;
        }
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject file)
            {
                throw new JsonException("not an object");
            }
            foreach (var (key, outcome) in new[] { ("solved", PuzzleOutcome.Solved), ("failed", PuzzleOutcome.Failed) })
            {
                foreach (var id in file[key]?.AsArray() ?? [])
                {
                    read.TryAdd(id?.GetValue<string>() ?? throw new FormatException("a puzzle without its id"), outcome);
                }
            }
            return read;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            log.Write("Puzzles file unreadable, not read: " + exception.Message);
            return [];
        }
    }
}
