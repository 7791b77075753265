using Checkers.Rules.Bitboards;

namespace Checkers.Records.Review;

/// <summary>How a move is marked by the evaluation it lost.</summary>
public enum MoveMark
{
    None,

    /// <summary>"?!"</summary>
    Inaccuracy,

    /// <summary>"?"</summary>
    Mistake,

    /// <summary>"??"</summary>
    Blunder,
}

/// <summary>
/// The review of one turn: its mark, the evaluation it lost for its player (hundredths of a man, clipped values),
/// what the endgame tables say it threw away (empty when nothing proven), and the better line from the position
/// before it (empty when not known or not needed).
/// </summary>
public sealed record MoveReview(MoveMark Mark, int Lost, string ThrewAway, IReadOnlyList<Turn> Better)
{
    public const string ThrewAwayWin = "threw away the win";
    public const string ThrewAwayDraw = "threw away the draw";

    public static MoveReview Unmarked { get; } = new(MoveMark.None, 0, "", []);

    /// <summary>"?!", "?", "??", or nothing.</summary>
    public static string Symbol(MoveMark mark) => mark switch
    {
        MoveMark.Inaccuracy => "?!",
        MoveMark.Mistake => "?",
        MoveMark.Blunder => "??",
        _ => "",
    };
}
