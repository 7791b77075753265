using Checkers.Rules.Bitboards;

namespace Checkers.Rules.Tests;

public sealed class HalfTurnTests
{
    [Fact]
    public void A_position_turned_round_has_the_other_side_to_move_and_turned_again_is_itself()
    {
        var position = Fen.Parse("W:W18,K27,30:B3,K14");
        var turned = HalfTurn.Of(position);
        Assert.Equal("B:WK19,30:B3,K6,15", Fen.Write(turned));
        Assert.Equal(position, HalfTurn.Of(turned));
    }
}
