using Checkers.Modes;
using Checkers.Rules;
using Checkers.Tests.Match;

namespace Checkers.Tests.BoardView;

/// <summary>The board under the rule sets beyond English draughts: long kings, the turned board, giveaway's end.</summary>
public sealed class RuleSetBoardTests
{
    /// <summary>A white king on square 4 (a1) with a black man on its long diagonal and one out of the way.</summary>
    private const string LongDiagonal = "WS00 B33 B75";

    public static TheoryData<RuleSet, string[]> KingLandings => new()
    {
        { RuleSet.Russian, ["44", "55", "66", "77"] },
        { RuleSet.Brazilian, ["44", "55", "66", "77"] },
        { RuleSet.Pool, ["44", "55", "66", "77"] },
        { RuleSet.Czech, ["44", "55", "66", "77"] },
        { RuleSet.Spanish, ["44", "55", "66", "77"] },
        { RuleSet.Standard, [] },
        { RuleSet.Italian, [] },
    };

    [Theory]
    [MemberData(nameof(KingLandings))]
    public void A_flying_king_is_offered_every_square_beyond_the_piece_it_takes(RuleSet rules, string[] landings)
    {
        var table = GameTable.Start(GameMode.TWO_PLAYERS, LongDiagonal, rules: rules);

        table.TapCell("00");

        Assert.Equal(landings.Length == 0 ? ["11"] : landings, table.Circles().Order());
    }

    [Theory]
    [InlineData(RuleSet.Russian, "tap")]
    [InlineData(RuleSet.Brazilian, "drag")]
    [InlineData(RuleSet.Spanish, "tap")]
    [InlineData(RuleSet.Czech, "drag")]
    public void A_flying_king_captures_from_afar_by_a_tap_or_a_drag(RuleSet rules, string how)
    {
        var table = GameTable.Start(GameMode.TWO_PLAYERS, LongDiagonal, rules: rules);

        if (how == "tap")
        {
            table.Play("00", "66");
        }
        else
        {
            Drag(table, "00", "66");
        }
        table.Host.Advance(1.5);

        Assert.Equal("WS66 B75", table.Position());
        Assert.False(table.Controller.isWhiteTurn);
    }

    /// <summary>White's man takes 64 onto the far row and goes on backward over 66: crowned at once in Russian, only where a move ends in Brazilian.</summary>
    [Theory]
    [InlineData(RuleSet.Russian, "B20 WS57")]
    [InlineData(RuleSet.Brazilian, "B20 W57")]
    [InlineData(RuleSet.Pool, "B20 W57")]
    public void A_man_passing_the_far_row_mid_capture_keeps_the_crown_the_rules_give(RuleSet rules, string after)
    {
        var table = GameTable.Start(GameMode.TWO_PLAYERS, "B20 W53 B64 B66", rules: rules);

        table.TapCell("53");
        table.Host.Advance(0.1);
        table.TapCell("75");
        table.Host.Advance(1);
        table.TapCell("57");
        table.Host.Advance(1.5);

        Assert.Equal(after, table.Position());
        Assert.Equal(2, table.Controller.gameRecord.Turns[0].JumpCount);
    }

    [Fact]
    public void The_turned_board_puts_the_first_movers_single_corner_on_the_right_and_names_squares_the_Italian_way()
    {
        var italian = GameTable.Start(GameMode.TWO_PLAYERS, rules: RuleSet.Italian);
        var russian = GameTable.Start(GameMode.TWO_PLAYERS, rules: RuleSet.Russian);

        // Cell 00 is square 4, the corner square of the first mover's back row.
        Assert.True(italian.CellPoint(0, 0).X > italian.CellPoint(0, 7).X);
        Assert.True(russian.CellPoint(0, 0).X < russian.CellPoint(0, 7).X);

        italian.Host.Advance(1.5);
        italian.PlayTurn("26", "37");
        Assert.True(italian.ShowsText("21-17"));
        russian.Host.Advance(1.5);
        russian.PlayTurn("26", "37");
        Assert.True(russian.ShowsText("g3-h4"));
    }

    /// <summary>White takes Black's last piece: under giveaway that wins the game for Black.</summary>
    [Theory]
    [InlineData(RuleSet.Standard, "Ann won!")]
    [InlineData(RuleSet.Giveaway, "Bob won!")]
    public void Losing_every_piece_wins_under_giveaway(RuleSet rules, string message)
    {
        var table = GameTable.Start(GameMode.TWO_PLAYERS, "W22 B33", rules: rules);

        table.PlayTurn("22", "44");
        table.Host.Advance(1);

        Assert.True(table.Controller.isGameOver);
        Assert.True(table.ShowsText(message));
    }

    /// <summary>White's step leaves Black's men blocked: under giveaway the side without a move wins.</summary>
    [Theory]
    [InlineData(RuleSet.Standard, "Ann won!")]
    [InlineData(RuleSet.Giveaway, "Bob won!")]
    public void Having_no_move_wins_under_giveaway(RuleSet rules, string message)
    {
        var table = GameTable.Start(GameMode.TWO_PLAYERS, "W55 W66 B77 W02", rules: rules);

        table.PlayTurn("02", "13");
        table.Host.Advance(1);

        Assert.True(table.Controller.isGameOver);
        Assert.True(table.ShowsText(message));
    }

    private static void Drag(GameTable table, string from, string to)
    {
        var start = table.CellPoint(from[0] - '0', from[1] - '0');
        var end = table.CellPoint(to[0] - '0', to[1] - '0');
        table.Host.PointerDown(start);
        table.Host.Frame();
        table.Host.PointerDown((start + end) * 0.5f);
        table.Host.Frame();
        table.Host.PointerDown(end);
        table.Host.Frame();
        table.Host.PointerUp();
        table.Host.Frame();
    }
}
