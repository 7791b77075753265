using System.Globalization;

namespace Checkers.Expert;

/// <summary>What a hint's line says, the first that held of what the search found; the game puts it in the player's words.</summary>
public enum HintReasonKind
{
    /// <summary>The tables say it wins in <see cref="HintReason.Moves"/>.</summary>
    TablesWin,
    TablesDraw,
    HoldsOutLongest,

    /// <summary>The search proves a win in <see cref="HintReason.Moves"/>.</summary>
    ForcesWin,

    /// <summary>It captures <see cref="HintReason.Pieces"/>.</summary>
    Captures,
    Crowns,
    OnlyMove,

    /// <summary>It wins <see cref="HintReason.Pieces"/> within <see cref="HintReason.Moves"/>.</summary>
    WinsMaterial,

    /// <summary>It takes the pieces on <see cref="HintReason.Squares"/> out of reach.</summary>
    SavesPieces,
    OthersLoseGame,

    /// <summary>Every other turn loses <see cref="HintReason.Pieces"/>.</summary>
    OthersLosePieces,

    /// <summary>The best found, looking <see cref="HintReason.Moves"/> ahead.</summary>
    Strongest,

    /// <summary>A later suggestion: the tables say it wins too.</summary>
    TablesAlsoWin,

    /// <summary>A later suggestion: it loses against best play.</summary>
    LosesBestPlay,

    /// <summary>A later suggestion: the tables say it loses against best play.</summary>
    TablesLoss,
    NearlyAsStrong,
    LittleWeaker,

    /// <summary>A later suggestion that gives up about <see cref="HintReason.Pieces"/> against the best.</summary>
    GivesUp,
}

/// <summary>
/// Why a turn is suggested, with the counts and squares its line names; <see cref="Rank"/> is 0 for the best turn and
/// 1, 2, … for the turns offered after it. <see cref="ToString"/> is the line in English, for logs and tests.
/// </summary>
public sealed record HintReason(HintReasonKind Kind, int Rank = 0, int Pieces = 0, int Moves = 0, IReadOnlyList<int>? Squares = null)
{
    private static readonly string[] words =
        ["no", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven", "twelve"];

    public IReadOnlyList<int> Squares { get; init; } = Squares ?? [];

    public override string ToString() => Rank == 0 ? Best() : Prefix() + Next();

    private string Best() => Kind switch
    {
        HintReasonKind.TablesWin => $"Wins in {Moves} {Plural(Moves, "move")} (endgame tables)",
        HintReasonKind.TablesDraw => "Draws with best play",
        HintReasonKind.HoldsOutLongest => "Every move loses; this one holds out longest",
        HintReasonKind.ForcesWin => $"Forces a win in {Moves} {Plural(Moves, "move")}",
        HintReasonKind.Captures => "Captures " + PiecesInWords(),
        HintReasonKind.Crowns => "Crowns a man",
        HintReasonKind.OnlyMove => "The only move",
        HintReasonKind.WinsMaterial => $"Wins {PiecesInWords()} in {Number(Moves)} {Plural(Moves, "move")}",
        HintReasonKind.SavesPieces => Squares.Count == 1
            ? $"Saves the piece on {Squares[0]}, which would be taken"
            : $"Saves the pieces on {SquareList()}, which would be taken",
        HintReasonKind.OthersLoseGame => "Every other move loses the game",
        HintReasonKind.OthersLosePieces => "Every other move loses " + PiecesInWords(),
        _ => $"The strongest move found, looking {Moves} {Plural(Moves, "move")} ahead",
    };

    private string Prefix() => Rank switch
    {
        1 => "Second best: ",
        2 => "Third best: ",
        _ => "Next best: ",
    };

    private string Next() => Kind switch
    {
        HintReasonKind.ForcesWin => $"also forces a win in {Moves} {Plural(Moves, "move")}",
        HintReasonKind.TablesAlsoWin => "also wins (endgame tables)",
        HintReasonKind.TablesDraw => "holds the draw (endgame tables)",
        HintReasonKind.TablesLoss => "loses against best play (endgame tables)",
        HintReasonKind.LosesBestPlay => "loses against best play",
        HintReasonKind.Captures => "captures " + PiecesInWords(),
        HintReasonKind.Crowns => "crowns a man",
        HintReasonKind.WinsMaterial => $"wins {PiecesInWords()} in {Number(Moves)} {Plural(Moves, "move")}",
        HintReasonKind.SavesPieces => Squares.Count == 1 ? $"keeps the piece on {Squares[0]} safe" : $"keeps the pieces on {SquareList()} safe",
        HintReasonKind.NearlyAsStrong => "nearly as strong as the best",
        HintReasonKind.LittleWeaker => "a little weaker than the best",
        _ => $"gives up about {PiecesInWords()} against the best",
    };

    private string SquareList() => $"{string.Join(", ", Squares.Take(Squares.Count - 1))} and {Squares[^1]}";

    private string PiecesInWords() => Pieces == 1 ? "a piece" : Number(Pieces) + " pieces";

    private static string Number(int count) => count < words.Length ? words[count] : count.ToString(CultureInfo.InvariantCulture);

    private static string Plural(int count, string noun) => count == 1 ? noun : noun + "s";
}
