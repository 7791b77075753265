namespace Checkers.Rules;

/// <summary>A colour: White starts on rows 0-2 and moves towards row 7, Black the other way.</summary>
public enum Side : byte
{
    White = 0,
    Black = 1,
}

public static class SideExtensions
{
    public static Side Opponent(this Side side) => side == Side.White ? Side.Black : Side.White;
}
