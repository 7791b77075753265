using System.Text;
using Checkers.Match;
using Checkers.Platform.Hosting;
using Checkers.Rules;

namespace Checkers.Tests.Match;

public sealed class SaveLoadTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "checkers-saveload-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_field_survives_a_save_and_the_next_start()
    {
        var saved = FullData();
        var first = new HeadlessHost(dataFolder: folder);
        using (first.Enter())
        {
            var shared = GameData.getSharedGamedata();
            shared.isSoundOff = saved.isSoundOff;
            shared.isMusicOff = saved.isMusicOff;
            shared.onePlayerGame = saved.onePlayerGame;
            shared.twoPlayerGame = saved.twoPlayerGame;
            SaveLoad.SaveGame();
        }

        var next = new HeadlessHost(dataFolder: folder);
        using var entered = next.Enter();

        Assert.Equal(Describe(saved), Describe(GameData.getSharedGamedata()));
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).ToArray();
        Assert.Contains(SaveLoad.FileName, files);
        Assert.DoesNotContain(files, name => name!.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, true)]
    public void The_absence_of_a_record_a_board_or_settings_comes_back_as_absence(bool soundOff, bool noRecord, bool noBoard, bool noSettings)
    {
        var data = FullData();
        data.isSoundOff = soundOff;
        if (noRecord)
        {
            data.twoPlayerGame = null;
        }
        if (noBoard)
        {
            data.onePlayerGame!.matrix = null;
        }
        if (noSettings)
        {
            // Without settings there is no time control, and so no clocks to read.
            data.onePlayerGame!.gameSettings = null;
            data.onePlayerGame.whiteClock = data.onePlayerGame.blackClock = null;
        }

        Assert.Equal(Describe(data), Describe(RoundTrip(data)));
    }

    [Fact]
    public void The_first_run_has_no_file_sound_and_music_on_and_no_saved_games()
    {
        var host = new HeadlessHost(dataFolder: folder);
        using var entered = host.Enter();

        var data = GameData.getSharedGamedata();

        Assert.Equal(Describe(new GameData()), Describe(data));
        Assert.False(File.Exists(SaveLoad.FilePath));
    }

    [Fact]
    public void The_shared_instance_is_one_per_engine()
    {
        var host = new HeadlessHost(dataFolder: folder);
        var other = new HeadlessHost(dataFolder: folder);
        GameData mine;
        using (host.Enter())
        {
            mine = GameData.getSharedGamedata();
            Assert.Same(mine, GameData.getSharedGamedata());
        }
        using (other.Enter())
        {
            Assert.NotSame(mine, GameData.getSharedGamedata());
        }
    }

    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        var valid = Encoding.UTF8.GetString(ValidFile());
        var random = new byte[64];
        new Random(7).NextBytes(random);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "truncated", Encoding.UTF8.GetBytes(valid[..(valid.Length / 2)]) },
            { "random bytes", random },
            { "a list", "[]"u8.ToArray() },
            { "an empty object", "{}"u8.ToArray() },
            { "a missing field", """{"isSoundOff":true,"isMusicOff":false,"onePlayerGame":null}"""u8.ToArray() },
            { "an unknown field", """{"isSoundOff":true,"isMusicOff":false,"onePlayerGame":null,"twoPlayerGame":null,"$type":"System.Object"}"""u8.ToArray() },
            { "a switch of the wrong type", """{"isSoundOff":"yes","isMusicOff":false,"onePlayerGame":null,"twoPlayerGame":null}"""u8.ToArray() },
            { "trailing bytes", [.. ValidFile(), .. "}"u8.ToArray()] },
            { "too large", [.. ValidFile(), .. Enumerable.Repeat((byte)' ', (int)SaveLoad.MaxFileBytes)] },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_loads_as_new_data_and_stays_until_the_next_save(string why, byte[] contents)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SaveLoad.FileName);
        File.WriteAllBytes(path, contents);
        var host = new HeadlessHost(dataFolder: folder);
        using var entered = host.Enter();

        var data = GameData.getSharedGamedata();

        Assert.True(Describe(new GameData()) == Describe(data), why);
        Assert.Equal(contents, File.ReadAllBytes(path));

        data.isMusicOff = true;
        SaveLoad.SaveGame();
        Assert.True(RoundTripFrom(folder).isMusicOff);
    }

    private const string WholeBoard = "[[0,1,0,1,0,1,0,1],[1,0,1,0,1,0,1,0],[0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0],[3,0,3,0,3,0,3,0]]";

    private static string Game(string matrix = WholeBoard, string settings = """{"blackName":"b","whiteName":"w","difficulty":1,"playFirstID":0}""") =>
        $$"""{"isWhiteTurn":true,"whiteScore":1,"blackScore":2,"matrix":{{matrix}},"gameSettings":{{settings}}}""";

    public static TheoryData<string, string> BrokenGames => new()
    {
        { "a score as text", Game().Replace("\"whiteScore\":1", "\"whiteScore\":\"1\"") },
        { "a null name", Game(settings: """{"blackName":null,"whiteName":"w","difficulty":1,"playFirstID":0}""") },
        { "a missing field", Game().Replace("\"isWhiteTurn\":true,", "") },
        { "an unknown field", Game().Replace("\"isWhiteTurn\"", "\"$type\":\"System.Object\",\"isWhiteTurn\"") },
        { "seven rows", Game(WholeBoard.Replace(",[3,0,3,0,3,0,3,0]", "")) },
        { "a short row", Game(WholeBoard.Replace("[3,0,3,0,3,0,3,0]", "[3,0,3,0,3,0,3]")) },
        { "a null row", Game(WholeBoard.Replace("[3,0,3,0,3,0,3,0]", "null")) },
        { "an unknown piece code", Game(WholeBoard.Replace("[3,0,3,0,3,0,3,0]", "[3,0,3,0,9,0,3,0]")) },
        { "a flat board", Game("[0,1,0,1]") },
        { "rules this game does not know", Game(settings: """{"blackName":"b","whiteName":"w","difficulty":1,"playFirstID":0,"ruleSet":9}""") },
        { "rules by name", Game(settings: """{"blackName":"b","whiteName":"w","difficulty":1,"playFirstID":0,"ruleSet":"Standard"}""") },
        { "a list for a game", "[]" },
    };

    [Theory]
    [MemberData(nameof(BrokenGames))]
    public void A_game_that_does_not_read_whole_is_left_out_and_the_switches_and_the_other_game_are_kept(string why, string broken)
    {
        foreach (var brokenIsOnePlayer in new[] { true, false })
        {
            var (one, two) = brokenIsOnePlayer ? (broken, Game()) : (Game(), broken);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, SaveLoad.FileName), $$"""{"isSoundOff":true,"isMusicOff":true,"onePlayerGame":{{one}},"twoPlayerGame":{{two}}}""");
            var host = new HeadlessHost(dataFolder: folder);
            using var entered = host.Enter();

            var data = GameData.getSharedGamedata();

            var kept = "white turn True, scores 1/2, 8x8 " + string.Concat(WholeBoard.Where(char.IsDigit)) + ", [b|w|1|0|Casual|], clocks /";
            var expected = $"sound off True, music off True; one: {(brokenIsOnePlayer ? "none" : kept)}; two: {(brokenIsOnePlayer ? kept : "none")}";
            Assert.True(expected == Describe(data), $"{why}, broken {(brokenIsOnePlayer ? "one" : "two")}-player game: {Describe(data)}");
            var game = brokenIsOnePlayer ? "one-player game" : "two-player game";
            Assert.Contains($"Saved games file: the {game} could not be read and is left out.", host.LogSink.Lines);
        }
    }

    [Theory]
    [InlineData("", RuleSet.Casual)]
    [InlineData(",\"ruleSet\":0", RuleSet.Casual)]
    [InlineData(",\"ruleSet\":1", RuleSet.Standard)]
    public void A_game_saved_without_rules_is_casual(string ruleSetField, RuleSet expected)
    {
        var settings = "{\"blackName\":\"b\",\"whiteName\":\"w\",\"difficulty\":1,\"playFirstID\":0" + ruleSetField + "}";
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, SaveLoad.FileName), $$"""{"isSoundOff":true,"isMusicOff":true,"onePlayerGame":{{Game(settings: settings)}},"twoPlayerGame":null}""");

        Assert.Equal(expected, RoundTripFrom(folder).onePlayerGame!.gameSettings!.ruleSet);
    }

    [Theory]
    [InlineData("", ",\"whiteClock\":5000,\"blackClock\":6000", "", null, null)]
    [InlineData(",\"clock\":\"1+1\"", ",\"whiteClock\":5000,\"blackClock\":6000", "1+1", 5000L, 6000L)]
    [InlineData(",\"clock\":\"2+1\"", "", "", null, null)]
    [InlineData(",\"clock\":\"10+5\"", ",\"whiteClock\":-1,\"blackClock\":6000", "10+5", null, 6000L)]
    public void A_game_saved_without_clocks_or_with_a_control_not_offered_has_none(string clockField, string timesField, string clock, long? white, long? black)
    {
        var settings = "{\"blackName\":\"b\",\"whiteName\":\"w\",\"difficulty\":1,\"playFirstID\":0" + clockField + "}";
        Directory.CreateDirectory(folder);
        var game = Game(settings: settings)[..^1] + timesField + "}";
        File.WriteAllText(Path.Combine(folder, SaveLoad.FileName), $$"""{"isSoundOff":true,"isMusicOff":true,"onePlayerGame":{{game}},"twoPlayerGame":null}""");

        var read = RoundTripFrom(folder).onePlayerGame!;
        Assert.Equal((clock, white, black), (read.gameSettings!.clock, read.whiteClock, read.blackClock));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_in_the_log_and_the_game_goes_on()
    {
        Directory.CreateDirectory(Path.Combine(folder, SaveLoad.FileName, "in the way"));
        var host = new HeadlessHost(dataFolder: folder);
        using var entered = host.Enter();

        GameData.getSharedGamedata().isSoundOff = true;
        SaveLoad.SaveGame();

        Assert.Contains(host.LogSink.Errors, line => line.StartsWith("Could not save the games", StringComparison.Ordinal));
        Assert.True(GameData.getSharedGamedata().isSoundOff);
        Assert.DoesNotContain(Directory.GetFiles(folder), name => name.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_valid_file_of_the_same_shape_reads_back()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, SaveLoad.FileName), ValidFile());

        Assert.Equal(Describe(FullData()), Describe(RoundTripFrom(folder)));
    }

    private static byte[] ValidFile()
    {
        var scratch = Path.Combine(Path.GetTempPath(), "checkers-saveload-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new HeadlessHost(dataFolder: scratch);
            using var entered = host.Enter();
            var shared = GameData.getSharedGamedata();
            var data = FullData();
            shared.isSoundOff = data.isSoundOff;
            shared.isMusicOff = data.isMusicOff;
            shared.onePlayerGame = data.onePlayerGame;
            shared.twoPlayerGame = data.twoPlayerGame;
            SaveLoad.SaveGame();
            return File.ReadAllBytes(SaveLoad.FilePath);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private GameData RoundTrip(GameData data)
    {
        var host = new HeadlessHost(dataFolder: folder);
        using (host.Enter())
        {
            var shared = GameData.getSharedGamedata();
            shared.isSoundOff = data.isSoundOff;
            shared.isMusicOff = data.isMusicOff;
            shared.onePlayerGame = data.onePlayerGame;
            shared.twoPlayerGame = data.twoPlayerGame;
            SaveLoad.SaveGame();
        }
        return RoundTripFrom(folder);
    }

    private static GameData RoundTripFrom(string dataFolder)
    {
        var host = new HeadlessHost(dataFolder: dataFolder);
        using var entered = host.Enter();
        return GameData.getSharedGamedata();
    }

    private static GameData FullData()
    {
        var board = new int[8, 8];
        board[0, 0] = 1;
        board[2, 4] = 2;
        board[5, 1] = 3;
        board[7, 7] = 4;
        return new GameData
        {
            isSoundOff = false,
            isMusicOff = true,
            onePlayerGame = new OfflineGame
            {
                isWhiteTurn = false,
                whiteScore = 3,
                blackScore = 5,
                matrix = board,
                gameSettings = new GameSettings { blackName = "Kai \u00e9\u4e2d", whiteName = "", difficulty = 2, playFirstID = 1, ruleSet = RuleSet.Standard, clock = "3+2" },
                whiteClock = 0,
                blackClock = 181_999,
            },
            twoPlayerGame = new OfflineGame
            {
                isWhiteTurn = true,
                whiteScore = 0,
                blackScore = int.MaxValue,
                matrix = null,
                gameSettings = new GameSettings { blackName = "\"quoted\"", whiteName = "White", difficulty = 0, playFirstID = 2 },
            },
        };
    }

    private static string Describe(GameData data) =>
        $"sound off {data.isSoundOff}, music off {data.isMusicOff}; one: {Describe(data.onePlayerGame)}; two: {Describe(data.twoPlayerGame)}";

    private static string Describe(OfflineGame? game)
    {
        if (game is null)
        {
            return "none";
        }
        var board = game.matrix is null ? "no board" : $"{game.matrix.GetLength(0)}x{game.matrix.GetLength(1)} " + string.Concat(game.matrix.Cast<int>());
        var settings = game.gameSettings is not { } s ? "no settings" : $"[{s.blackName}|{s.whiteName}|{s.difficulty}|{s.playFirstID}|{s.ruleSet}|{s.clock}]";
        return $"white turn {game.isWhiteTurn}, scores {game.whiteScore}/{game.blackScore}, {board}, {settings}, clocks {game.whiteClock}/{game.blackClock}";
    }
}
