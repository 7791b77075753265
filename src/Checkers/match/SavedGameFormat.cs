using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Checkers.MatchService.Contract;
using Checkers.Records;
using Checkers.Rules;

namespace Checkers.Match;

/// <summary>
/// The saved-data file's encoding: JSON through explicit records, so nothing in the file can name a type to
/// create. Every field must be present; a board must be 8 x 8 piece codes. The two games are read one by one,
/// so a broken game costs only itself, never the switches or the other game.
/// </summary>
internal static class SavedGameFormat
{
    public static byte[] Encode(GameData data) =>
        JsonSerializer.SerializeToUtf8Bytes(GameDataRecord.From(data), SavedGameJson.Default.GameDataRecord);

    /// <summary>
    /// The data, or null when the bytes are not a whole file of the right shape. A game that does not read whole
    /// is left out and named to <paramref name="dropped"/>.
    /// </summary>
    public static GameData? Decode(byte[] bytes, Action<string> dropped)
    {
        StoredGameData? stored;
        try
        {
            stored = JsonSerializer.Deserialize(bytes, SavedGameJson.Default.StoredGameData);
        }
        catch (JsonException)
        {
            return null;
        }
        if (stored is null)
        {
            return null;
        }
        return new GameData
        {
            isSoundOff = stored.isSoundOff,
            isMusicOff = stored.isMusicOff,
            onePlayerGame = ReadGame(stored.onePlayerGame, "one-player game", dropped),
            twoPlayerGame = ReadGame(stored.twoPlayerGame, "two-player game", dropped),
        };
    }

    private static OfflineGame? ReadGame(JsonElement stored, string name, Action<string> dropped)
    {
        if (stored.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        try
        {
            if (stored.Deserialize(SavedGameJson.Default.OfflineGameRecord) is { } record && OfflineGameRecord.TryRead(record, out var game))
            {
                return game;
            }
        }
        catch (JsonException)
        {
        }
        dropped(name);
        return null;
    }
}

internal sealed class GameDataRecord
{
    public required bool isSoundOff { get; init; }

    public required bool isMusicOff { get; init; }

    public required OfflineGameRecord? onePlayerGame { get; init; }

    public required OfflineGameRecord? twoPlayerGame { get; init; }

    public static GameDataRecord From(GameData data) => new()
    {
        isSoundOff = data.isSoundOff,
        isMusicOff = data.isMusicOff,
        onePlayerGame = OfflineGameRecord.From(data.onePlayerGame),
        twoPlayerGame = OfflineGameRecord.From(data.twoPlayerGame),
    };
}

/// <summary>The file as read: the switches at once, each game kept as JSON until it is read on its own.</summary>
internal sealed class StoredGameData
{
    public required bool isSoundOff { get; init; }

    public required bool isMusicOff { get; init; }

    public required JsonElement onePlayerGame { get; init; }

    public required JsonElement twoPlayerGame { get; init; }
}

internal sealed class OfflineGameRecord
{
    public required bool isWhiteTurn { get; init; }

    public required int whiteScore { get; init; }

    public required int blackScore { get; init; }

    /// <summary>Rows of piece codes, row 0 first.</summary>
    public required int[][]? matrix { get; init; }

    public required GameSettingsRecord? gameSettings { get; init; }

    /// <summary>The game's turns; absent in files from before records were kept.</summary>
    public RecordFields? moveRecord { get; init; }

    /// <summary>When the game began, round-trip format; absent in older files.</summary>
    public string? started { get; init; }

    /// <summary>Each side's time left in a game with clocks, in milliseconds; absent without clocks and in older files.</summary>
    public long? whiteClock { get; init; }

    public long? blackClock { get; init; }

    public static OfflineGameRecord? From(OfflineGame? game) => game is null ? null : new()
    {
        isWhiteTurn = game.isWhiteTurn,
        whiteScore = game.whiteScore,
        blackScore = game.blackScore,
        matrix = game.matrix is null ? null : ToRows(game.matrix),
        gameSettings = GameSettingsRecord.From(game.gameSettings),
        moveRecord = game.moveRecord is { } record ? RecordFields.From(record) : null,
        started = game.started?.ToString("o", CultureInfo.InvariantCulture),
        whiteClock = game.whiteClock,
        blackClock = game.blackClock,
    };

    public static bool TryRead(OfflineGameRecord record, [NotNullWhen(true)] out OfflineGame? game)
    {
        game = null;
        int[,]? grid = null;
        if (record.matrix is not null && !TryReadGrid(record.matrix, out grid))
        {
            return false;
        }
        GameSettings? settings = null;
        if (record.gameSettings is not null && !record.gameSettings.TryRead(out settings))
        {
            return false;
        }
        game = new OfflineGame
        {
            isWhiteTurn = record.isWhiteTurn,
            whiteScore = record.whiteScore,
            blackScore = record.blackScore,
            matrix = grid,
            gameSettings = settings,
            // A record that does not replay costs only the move list, never the game.
            moveRecord = record.moveRecord?.ToRecord(),
            started = DateTimeOffset.TryParse(record.started, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var started) ? started : null,
            whiteClock = settings is { clock.Length: > 0 } && record.whiteClock is >= 0 ? record.whiteClock : null,
            blackClock = settings is { clock.Length: > 0 } && record.blackClock is >= 0 ? record.blackClock : null,
        };
        return true;
    }

    private static int[][] ToRows(int[,] grid)
    {
        var rows = new int[grid.GetLength(0)][];
        for (var r = 0; r < rows.Length; r++)
        {
            rows[r] = new int[grid.GetLength(1)];
            for (var c = 0; c < rows[r].Length; c++)
            {
                rows[r][c] = grid[r, c];
            }
        }
        return rows;
    }

    /// <summary>Rows of codes as a grid; the JSON may hold null rows despite the type.</summary>
    private static bool TryReadGrid(int[][] rows, out int[,]? grid)
    {
        grid = null;
        if (rows.Length != Matrix.boardSize || rows.Any(row => row is null || row.Length != Matrix.boardSize))
        {
            return false;
        }
        var codes = new int[Matrix.boardSize, Matrix.boardSize];
        for (var r = 0; r < Matrix.boardSize; r++)
        {
            for (var c = 0; c < Matrix.boardSize; c++)
            {
                var code = rows[r][c];
                if (code is < Matrix.NONE or > Matrix.BLACK_SPECIAL)
                {
                    return false;
                }
                codes[r, c] = code;
            }
        }
        grid = codes;
        return true;
    }
}

internal sealed class GameSettingsRecord
{
    public required string blackName { get; init; }

    public required string whiteName { get; init; }

    public required int difficulty { get; init; }

    public required int playFirstID { get; init; }

    /// <summary>Absent from files written before there was a choice of rules: those games are casual.</summary>
    public RuleSet ruleSet { get; init; } = RuleSet.Casual;

    /// <summary>The time control's name; absent from files written before there were clocks, whose games have none.</summary>
    public string clock { get; init; } = "";

    public static GameSettingsRecord? From(GameSettings? settings) => settings is null ? null : new()
    {
        blackName = settings.blackName,
        whiteName = settings.whiteName,
        difficulty = settings.difficulty,
        playFirstID = settings.playFirstID,
        ruleSet = settings.ruleSet,
        clock = settings.clock,
    };

    /// <summary>The settings, unless the file names rules this game does not know.</summary>
    public bool TryRead([NotNullWhen(true)] out GameSettings? settings)
    {
        settings = Enum.IsDefined(ruleSet) ? new()
        {
            blackName = blackName,
            whiteName = whiteName,
            difficulty = difficulty,
            playFirstID = playFirstID,
            ruleSet = ruleSet,
            // A control this game does not offer is played without clocks rather than losing the game.
            clock = TimeControl.Parse(clock) is { } control ? control.ToString() : "",
        } : null;
        return settings is not null;
    }
}

[JsonSourceGenerationOptions(
    WriteIndented = true,
    RespectNullableAnnotations = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(GameDataRecord))]
[JsonSerializable(typeof(StoredGameData))]
internal sealed partial class SavedGameJson : JsonSerializerContext;
