namespace Checkers.Records;

/// <summary>How a game ended, by this game's colours.</summary>
public enum GameResult
{
    Unfinished,
    WhiteWon,
    BlackWon,
    Draw,
}
