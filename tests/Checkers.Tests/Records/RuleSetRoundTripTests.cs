using Checkers.Match;
using Checkers.Records;
using Checkers.Records.Pdn;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.TestDrivers;
using Checkers.Tests.Screens;

namespace Checkers.Tests.Records;

/// <summary>Every rule set from the set-up screen to the board, the saved game, and PDN out and back in.</summary>
public sealed class RuleSetRoundTripTests
{
    public static TheoryData<RuleSet, string, int> GameTypes => new()
    {
        { RuleSet.Casual, "Casual", 97 },
        { RuleSet.Standard, "Standard", 21 },
        { RuleSet.Russian, "Russian", 25 },
        { RuleSet.Brazilian, "Brazilian", 26 },
        { RuleSet.Pool, "Pool", 23 },
        { RuleSet.Czech, "Czech", 29 },
        { RuleSet.Italian, "Italian", 22 },
        { RuleSet.Spanish, "Spanish", 24 },
        { RuleSet.Giveaway, "Giveaway", 98 },
    };

    [Theory]
    [MemberData(nameof(GameTypes))]
    public void A_game_of_each_rule_set_is_saved_loaded_exported_and_imported_as_itself(RuleSet rules, string title, int gameType)
    {
        var app = new GameApp();
        app.Press("ButtonTwoPlayers");
        app.Press("ToggleRules" + title);
        app.Press("ButtonPlay");
        app.Wait(1.5);
        for (var i = 0; i < 6; i++)
        {
            app.PlayFirstListedTurn();
        }
        var played = app.Host.Run(() => GameController.instance!.gameRecord.Copy());
        Assert.Equal(rules, played.Rules);
        Assert.Equal(6, played.Count);

        var again = app.Restart();
        var saved = again.Host.Run(() => GameData.getSharedGamedata().twoPlayerGame!);
        Assert.Equal(rules, saved.gameSettings!.ruleSet);
        Assert.Equal(played.Turns, saved.moveRecord!.Turns);

        var text = PdnWriter.Write(new GameInfo { WhiteName = "Ann", BlackName = "Bob", Result = GameResult.WhiteWon }, saved.moveRecord);
        Assert.Contains($"[GameType \"{gameType}\"]", text, StringComparison.Ordinal);
        var imported = PdnImport.Read(PdnReader.Split(text).Single(), out var error);
        Assert.True(imported is not null, error);
        Assert.Equal(rules, imported.Record.Rules);
        Assert.Equal(played.Turns, imported.Record.Turns);
        Assert.Equal(("Ann", "Bob", GameResult.WhiteWon), (imported.Info.WhiteName, imported.Info.BlackName, imported.Info.Result));
    }

    /// <summary>
    /// A game begun by the second player (Black here) needs a FEN, in the rule set's own colour letters and square
    /// names: English draughts and pool call this game's White Black, the others White.
    /// </summary>
    [Theory]
    [InlineData(RuleSet.Standard, "W:W21,", "1... 22-")]
    [InlineData(RuleSet.Pool, "W:W21,", "1... 22-")]
    [InlineData(RuleSet.Russian, "B:Bh6,f6,d6,b6,g7,", "1... f6-")]
    [InlineData(RuleSet.Czech, "B:Bh6,", "1... f6-")]
    [InlineData(RuleSet.Italian, "B:B9,10,11,12,5,", "1... 10-")]
    [InlineData(RuleSet.Spanish, "B:B24,23,22,21,28,", "1... 23-")]
    public void A_start_by_the_second_player_is_written_as_the_rule_sets_own_fen(RuleSet rules, string fen, string firstMove)
    {
        var record = new GameRecord(Position.Start(Side.Black), rules);
        Assert.True(record.TryAdd(new TurnList(record.Current, rules).Turns.First(t => BitSquares.NumberOf(t.From) == 22)));

        var text = PdnWriter.Write(new GameInfo(), record);

        Assert.Contains($"[FEN \"{fen}", text, StringComparison.Ordinal);
        Assert.Contains(firstMove, text, StringComparison.Ordinal);
        var imported = PdnImport.Read(PdnReader.Split(text).Single(), out var error);
        Assert.True(imported is not null, error);
        Assert.Equal(record.Start, imported.Record.Start);
        Assert.Equal(record.Turns, imported.Record.Turns);
    }
}
