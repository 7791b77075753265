using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Checkers.Modes;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Records;

/// <summary>
/// The finished-games file: JSON through explicit records, each game's start as a FEN and its moves in numeric
/// notation, so the file reads for a person too. Games are read one by one and played through the rules; a game
/// that does not read whole is left out, never the others.
/// </summary>
internal static class FinishedGamesFormat
{
    public static byte[] Encode(IEnumerable<FinishedGame> games) =>
        JsonSerializer.SerializeToUtf8Bytes(new FinishedGamesFile { games = [.. games.Select(FinishedGameEntry.From)] }, FinishedGamesJson.Default.FinishedGamesFile);

    /// <summary>The games in the file's order; none when the bytes are not a file of ours. <paramref name="dropped"/> hears of each game left out.</summary>
    public static List<FinishedGame>? Decode(byte[] bytes, Action<int> dropped)
    {
        StoredGames? stored;
        try
        {
            stored = JsonSerializer.Deserialize(bytes, FinishedGamesJson.Default.StoredGames);
        }
        catch (JsonException)
        {
            return null;
        }
        if (stored?.games is null)
        {
            return null;
        }
        var games = new List<FinishedGame>();
        for (var i = 0; i < stored.games.Count; i++)
        {
            if (Read(stored.games[i]) is { } game)
            {
                games.Add(game);
            }
            else
            {
                dropped(i);
            }
        }
        return games;
    }

    private static FinishedGame? Read(JsonElement element)
    {
        try
        {
            return element.Deserialize(FinishedGamesJson.Default.FinishedGameEntry)?.ToGame();
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

internal sealed class FinishedGamesFile
{
    public required List<FinishedGameEntry> games { get; init; }
}

/// <summary>The file as read: each game kept as JSON until it is read on its own.</summary>
internal sealed class StoredGames
{
    public required List<JsonElement>? games { get; init; }
}

internal sealed class FinishedGameEntry
{
    private static readonly string[] Modes = ["single", "two", "online"];
    private static readonly string[] Results = ["unfinished", "white", "black", "draw"];

    public required string played { get; init; }

    public required string mode { get; init; }

    public int? level { get; init; }

    public required string white { get; init; }

    public required string black { get; init; }

    public required string result { get; init; }

    public required RecordFields record { get; init; }

    public static FinishedGameEntry From(FinishedGame game) => new()
    {
        played = game.Played.ToString("o", CultureInfo.InvariantCulture),
        mode = Modes[(int)game.Mode],
        level = game.Level is { } level ? (int)level : null,
        white = game.WhiteName,
        black = game.BlackName,
        result = Results[(int)game.Result],
        record = RecordFields.From(game.Record),
    };

    /// <summary>The game, or none when a field is out of range or a move is not a legal turn.</summary>
    public FinishedGame? ToGame()
    {
        var modeIndex = Array.IndexOf(Modes, mode);
        var resultIndex = Array.IndexOf(Results, result);
        if (modeIndex < 0 || resultIndex < 0 || record?.ToRecord() is not { } moves
            || !DateTimeOffset.TryParse(played, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when)
            || (level is { } value && !Enum.IsDefined((GameDifficulty)value)))
        {
            return null;
        }
        return new FinishedGame(when, (GameMode)modeIndex, (GameDifficulty?)level, white ?? "", black ?? "", (GameResult)resultIndex, moves);
    }
}

/// <summary>A game record in a file of ours: its rules, its start as a FEN and its turns in numeric notation.</summary>
internal sealed class RecordFields
{
    public required string rules { get; init; }

    public required string start { get; init; }

    public required List<string> moves { get; init; }

    public static RecordFields From(GameRecord record) => new()
    {
        rules = record.Rules.NameOf(),
        start = Fen.Write(record.Start),
        moves = [.. record.Turns.Select(t => SquareNames.Write(record.Rules, t))],
    };

    /// <summary>The record, or none when the fields do not make one: unknown rules, a start that is no FEN, a move that is not the one legal turn it names.</summary>
    public GameRecord? ToRecord()
    {
        var ruleSet = rules is null ? null : RuleSetNames.Parse(rules);
        if (ruleSet is not { } chosen || start is null || moves is null)
        {
            return null;
        }
        GameRecord record;
        try
        {
            record = new GameRecord(Fen.Parse(start), chosen);
        }
        catch (FormatException)
        {
            return null;
        }
        foreach (var move in moves)
        {
            if (move is null || !Notation.TryPlay(record, move))
            {
                return null;
            }
        }
        return record;
    }
}

[JsonSourceGenerationOptions(
    WriteIndented = true,
    RespectNullableAnnotations = true,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(FinishedGamesFile))]
[JsonSerializable(typeof(StoredGames))]
internal sealed partial class FinishedGamesJson : JsonSerializerContext;
