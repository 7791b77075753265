using Checkers.Records;
using Checkers.Records.Pdn;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using CsCheck;

namespace Checkers.Tests.Records;

public sealed class PdnTests
{
    private const string SingleCorner = "11-15 22-18 15x22 25x18 8-11 29-25 4-8 25-22 12-16 24-20 9-14 18x9 5x14";

    private static readonly GameInfo Club = new()
    {
        Event = "Club night",
        Date = "2024.05.01",
        WhiteName = "Ann",
        BlackName = "Bob",
        Result = GameResult.WhiteWon,
    };

    [Fact]
    public void A_standard_game_is_written_with_the_players_by_squares_and_numbered_moves()
    {
        var record = RecordGen.Play(RuleSet.Standard, "11-15 22-18 15x22 25x18");

        Assert.Equal(
            """
            [Event "Club night"]
            [Date "2024.05.01"]
            [White "Bob"]
            [Black "Ann"]
            [Result "0-1"]
            [GameType "21"]

            1. 11-15 22-18 2. 15x22 25x18 0-1

            """.ReplaceLineEndings("\n"),
            PdnWriter.Write(Club, record));
    }

    [Fact]
    public void A_casual_game_opened_by_the_side_on_21_to_32_says_its_rules_and_position()
    {
        var record = RecordGen.Play(RuleSet.Casual, "22-18 11-15 18x11", Position.Start(Side.Black));

        var text = PdnWriter.Write(Club with { Result = GameResult.Unfinished }, record);

        Assert.Contains("[GameType \"97\"]\n[Captures \"optional\"]\n[SetUp \"1\"]\n[FEN \"W:W21,22,23,24,25,26,27,28,29,30,31,32:B1,2,3,4,5,6,7,8,9,10,11,12\"]\n", text, StringComparison.Ordinal);
        Assert.EndsWith("\n1... 22-18 2. 11-15 18x11 *\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Long_games_wrap_at_80_characters_and_names_cannot_break_a_tag()
    {
        var record = RecordGen.Play(RuleSet.Casual, Position.Start(), Enumerable.Range(0, 90).Select(i => i * 7919));
        const string Name = "Ann \"The Fox\"\n[Result \"1-0\"]\\";
        var text = PdnWriter.Write(Club with { WhiteName = Name }, record);

        Assert.All(text.Split('\n'), line => Assert.True(line.Length <= 80, line));
        Assert.Contains("[Black \"Ann \\\"The Fox\\\" [Result \\\"1-0\\\"]\\\\\"]\n", text, StringComparison.Ordinal);
        Assert.Equal(Name.Replace('\n', ' '), Import(text).Info.WhiteName);
    }

    [Fact]
    public void Exported_games_read_back_as_the_same_game() =>
        Gen.Select(RecordGen.Game, Gen.Enum<GameResult>(), Gen.String[0, 30], Gen.String[0, 30]).Sample((record, result, white, black) =>
        {
            var info = new GameInfo { Event = "Replay", Date = "2025.01.31", WhiteName = white, BlackName = black, Result = result };

            var imported = Import(PdnWriter.Write(info, record));

            Assert.Equal(record.Rules, imported.Record.Rules);
            Assert.Equal(record.Start, imported.Record.Start);
            Assert.Equal(record.Turns, imported.Record.Turns);
            Assert.Equal(result, imported.Info.Result);
            Assert.Equal(Clean(white), imported.Info.WhiteName);
            Assert.Equal(Clean(black), imported.Info.BlackName);
        }, iter: 300);

    [Fact]
    public void A_game_written_by_hand_in_the_published_style_reads()
    {
        var text = "\uFEFF[Event \"Friendly\"]\r\n[Date \"1994.??.??\"]\r\n[Black \"Smith, J.\"]\r\n[White \"Jones, K.\"]\r\n[Result \"1-0\"]\r\n\r\n"
            + "1. 11-15 22-18 {the Single Corner} 2. 15x22 25x18 (2... 26x17 {seen too} (3. 9-14)) 3. 8-11 29-25 ; book\r\n"
            + "4.4-8 25-22 $1 5. 12-16! 24-20?! 6. 9-14 18x9 7. 5x14 1-0\r\n";

        var game = Import(text);

        Assert.Equal(RecordGen.Play(RuleSet.Standard, SingleCorner).Turns, game.Record.Turns);
        Assert.Equal(("Smith, J.", "Jones, K."), (game.Info.WhiteName, game.Info.BlackName));
        Assert.Equal((GameResult.BlackWon, "Friendly", "1994.??.??"), (game.Info.Result, game.Info.Event, game.Info.Date));
    }

    [Theory]
    [InlineData("1994.??.??", "1994")]
    [InlineData("1994.05.??", "May 1994")]
    [InlineData("1994.05.17", "17 May 1994")]
    [InlineData("????.??.??", "")]
    [InlineData("", "")]
    [InlineData("1994.13.40", "1994")]
    public void A_date_reads_as_far_as_it_is_known(string date, string readable) => Assert.Equal(readable, GameInfo.Readable(date));

    /// <summary>Tags the game does not use itself come back out of an export as they went in, in their order.</summary>
    [Fact]
    public void An_imported_game_exports_again_with_every_tag_it_had()
    {
        var text = "[Event \"Open\"]\n[Site \"Glasgow\"]\n[Date \"1994.??.??\"]\n[Round \"3\"]\n[Black \"Ann\"]\n[White \"Bob\"]\n[Annotator \"Cy\"]\n[Result \"*\"]\n\n1. 11-15 *\n";

        var game = Import(text);
        var again = PdnReader.Split(PdnWriter.Write(game.Info, game.Record)).Single();

        Assert.Equal([("Site", "Glasgow"), ("Round", "3"), ("Annotator", "Cy")], game.Info.OtherTags.Select(t => (t.Key, t.Value)));
        Assert.Equal(["Glasgow", "3", "Cy", "Open", "1994.??.??"], new[] { "Site", "Round", "Annotator", "Event", "Date" }.Select(t => again.Tag(t)));
    }

    [Fact]
    public void A_file_of_many_games_splits_into_each_game()
    {
        var text = "[Event \"One\"]\n1. 11-15 23-19 *\n\n[Event \"Two\"]\n[FEN \"B:W18,K30:B14\"]\n1. 14x23 1-0\n[Event \"Three\"]\n1. 9-13\n[Event \"Four\"]\n";

        var games = PdnReader.Split(text);

        Assert.Equal(["One", "Two", "Three", "Four"], games.Select(g => g.Tag("event")));
        Assert.Equal([2, 1, 1, 0], games.Select(g => g.Moves.Count));
        Assert.Equal(Fen.Parse("B:W18,K30:B14"), PdnImport.Read(games[1], out _)!.Record.Start);
    }

    [Theory]
    [InlineData("1. 11-15 23-19 2. 8-11 11-15", "Move 2... 11-15 is not legal in that position: the piece belongs to the side not to move.")]
    [InlineData("1. 11-15 23-19 2. 15-22", "Move 2. 15-22 is not legal in that position: the piece cannot step or jump there.")]
    [InlineData("1. 11-15 24-19 2. 9-13", "Move 2. 9-13 is not legal in that position: a capture was available and must be taken.")]
    [InlineData("1. 11-15 0-31", "Move 1... 0-31 is not a move.")]
    [InlineData("1. 11-15 resign", "Move 1... resign is not a move.")]
    [InlineData("[GameType \"20\"] 1. 32-28", "This game is for another kind of draughts (GameType 20). This game reads Casual (97), Standard (21), Russian (25), Brazilian (26), Pool (23), Czech (29), Italian (22), Spanish (24), Giveaway (98).")]
    [InlineData("[FEN \"B:W33:B1\"]", "The starting position (FEN) cannot be read: \"33\" is not a square from 1 to 32 in \"B:W33:B1\".")]
    [InlineData("[GameType \"97\"][FEN \"B:W14,15,22,23:BK10\"] 1. 10x26", "Move 1. 10x26 is ambiguous: write every square the piece lands on.")]
    public void Movetext_that_is_not_legal_is_refused_naming_the_first_bad_move(string text, string message)
    {
        Assert.Null(PdnImport.Read(PdnReader.Split(text).Single(), out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void Casual_games_may_leave_a_capture()
    {
        const string Skipped = "[GameType \"97\"] 1. 11-15 24-19 2. 9-13";

        Assert.NotNull(PdnImport.Read(PdnReader.Split(Skipped).Single(), out _));
        Assert.NotNull(PdnImport.Read(PdnReader.Split("[Captures \"optional\"] 1. 11-15 24-19 2. 9-13").Single(), out _));
    }

    [Theory]
    [InlineData("1-0", GameResult.BlackWon)]
    [InlineData("2-0", GameResult.BlackWon)]
    [InlineData("0-1", GameResult.WhiteWon)]
    [InlineData("0-2", GameResult.WhiteWon)]
    [InlineData("1/2-1/2", GameResult.Draw)]
    [InlineData("1-1", GameResult.Draw)]
    [InlineData("*", GameResult.Unfinished)]
    public void Results_map_by_squares(string written, GameResult result)
    {
        Assert.Equal(result, Import("1. 11-15 " + written).Info.Result);
        Assert.Equal(result, Import($"[Result \"{written}\"]\n1. 11-15").Info.Result);
    }

    [Fact]
    public void Nothing_crashes_on_random_text() =>
        Gen.OneOf(Gen.String, Gen.Char["[]{}();$%\"\\ \n0123456789-xX.*/!?BWK:,"].Array[0, 200].Select(c => new string(c))).Sample(text =>
        {
            foreach (var game in PdnReader.Split(text))
            {
                PdnImport.Read(game, out _);
            }
        }, iter: 3000);

    [Fact]
    public void Nothing_crashes_on_damaged_exports() =>
        Gen.Select(RecordGen.Game, Gen.Int.Array[1, 6], Gen.Char["[]{}()\"\\;$% \n-x0123456789"].Array[6]).Sample((record, places, characters) =>
        {
            var text = new System.Text.StringBuilder(PdnWriter.Write(Club, record));
            for (var i = 0; i < places.Length && text.Length > 0; i++)
            {
                var at = (int)((uint)places[i] % text.Length);
                switch ((uint)places[i] % 3)
                {
                    case 0: text.Remove(at, 1); break;
                    case 1: text.Insert(at, characters[i]); break;
                    default: text[at] = characters[i]; break;
                }
            }
            foreach (var game in PdnReader.Split(text.ToString()))
            {
                PdnImport.Read(game, out _);
            }
        }, iter: 2000);

    private static ImportedGame Import(string text)
    {
        var game = PdnImport.Read(PdnReader.Split(text).Single(), out var error);
        Assert.True(game is not null, error);
        return game!;
    }

    private static string Clean(string name) => new([.. name.Select(c => char.IsControl(c) ? ' ' : c)]);
}
