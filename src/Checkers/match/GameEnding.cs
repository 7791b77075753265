using Checkers.Languages;
using Checkers.Modes;

namespace Checkers.Match;

/// <summary>The end screens a game can close on.</summary>
public enum EndScreen
{
    Win,
    Lose,
    WinOnline,
    LoseOnline,
    Draw,
    DrawOnline,
}

/// <summary>
/// What the end of a game shows and reports: the end screen's message and the line under it, which screen, and the
/// analytics event (none online). The controller carries it out.
/// </summary>
public sealed record GameEnding(string Message, string Ending, EndScreen Screen, string? Event)
{
    /// <summary>Whether the end screen sounds the loss rather than the win.</summary>
    public bool SoundsLost => Screen is EndScreen.Lose or EndScreen.LoseOnline;

    /// <summary>The same ending of a game on this device lost because the loser's clock ran out, which the line under the message says.</summary>
    public GameEnding OnTime(GameMode mode, string loserName) => this with
    {
        Ending = mode != GameMode.SINGLE_PLAYER ? Texts.FormatEndingRanOutOfTime(loserName)
            : Screen == EndScreen.Win ? Texts.EndingComputerRanOutOfTime
            : Texts.EndingYouRanOutOfTime,
    };

    /// <summary>A draw: no winner, no score, no sound.</summary>
    public static GameEnding Draw(GameMode mode, string modeName) =>
        new(Texts.EndItsADraw, "", mode == GameMode.ONLINE ? EndScreen.DrawOnline : EndScreen.Draw, modeName + "_draw");

    /// <summary>A game won by a side.</summary>
    /// <param name="whiteWon">The winner is White.</param>
    /// <param name="iWon">Online: this device played the winning side.</param>
    /// <param name="byResignation">The losing side resigned.</param>
    /// <param name="byTime">Online: the match ended with the side to move out of time.</param>
    public static GameEnding Won(GameMode mode, bool whiteWon, string winnerName, bool iWon, bool byResignation, bool byTime)
    {
        var ending = byResignation ? Texts.EndByResignation : "";
        return mode switch
        {
            GameMode.SINGLE_PLAYER when whiteWon => new(Texts.EndYouWon, ending, EndScreen.Win, "single_user_won"),
            GameMode.SINGLE_PLAYER => new(Texts.EndYouLost, ending, EndScreen.Lose, "single_user_lost"),
            GameMode.TWO_PLAYERS => new(Texts.FormatEndPlayerWon(winnerName), ending, EndScreen.Win, "two_finished"),
            // The winner's own screen says how the opponent lost in its message.
            _ when iWon => new(byTime ? Texts.EndYouWonOnTime : byResignation ? Texts.EndYouWonByResignation : Texts.EndYouWon, "", EndScreen.WinOnline, null),
            _ => new(byTime ? Texts.EndYouLostOnTime : Texts.EndYouLost, ending, EndScreen.LoseOnline, null),
        };
    }
}
