namespace Checkers.Rules.Bitboards;

/// <summary>
/// What the rule sets beyond the English family let pieces do: long kings, men taking backward, crowning in the
/// middle of a chain, and which captures take precedence. Captured pieces stay on the board until the turn ends,
/// so a chain can neither jump one twice nor pass over its square.
/// </summary>
internal readonly struct RuleBook
{
    /// <summary>Kings move and capture along a whole free diagonal, landing on any free square beyond the piece taken.</summary>
    public readonly bool FlyingKings;

    public readonly bool MenCaptureBackward;

    /// <summary>A man reaching the far row in a chain is a king at once and goes on as one; otherwise it is crowned only where the turn ends.</summary>
    public readonly bool CrownedManGoesOn;

    /// <summary>Men may not take kings.</summary>
    public readonly bool MenSpareKings;

    public readonly CapturePrecedence Precedence;

    public RuleBook(RuleSet rules)
    {
        FlyingKings = rules.KingsFly();
        MenCaptureBackward = rules is RuleSet.Russian or RuleSet.Brazilian or RuleSet.Pool;
        CrownedManGoesOn = rules == RuleSet.Russian;
        MenSpareKings = rules == RuleSet.Italian;
        Precedence = rules switch
        {
            RuleSet.Brazilian => CapturePrecedence.MostPieces,
            RuleSet.Czech => CapturePrecedence.KingFirst,
            RuleSet.Spanish => CapturePrecedence.MostPiecesThenKings,
            RuleSet.Italian => CapturePrecedence.Italian,
            _ => CapturePrecedence.None,
        };
    }

    /// <summary>Whether the rule set is one of these, rather than casual or English draughts' moves.</summary>
    public static bool Covers(RuleSet rules) => rules is >= RuleSet.Russian and <= RuleSet.Spanish;

    /// <summary>
    /// The rank of a capture (see <see cref="ITurnSink"/>): the higher ranked captures are the ones due.
    /// <paramref name="kingOrder"/> has bit 15 - i set when the i-th piece taken is a king, so among captures of
    /// as many kings the one meeting a king sooner ranks higher.
    /// </summary>
    public uint Rank(int jumps, bool byKing, int kingsTaken, uint kingOrder) => Precedence switch
    {
        CapturePrecedence.MostPieces => (uint)jumps,
        CapturePrecedence.KingFirst => byKing ? 1u : 0u,
        CapturePrecedence.MostPiecesThenKings => ((uint)jumps << 4) | (uint)kingsTaken,
        CapturePrecedence.Italian => ((uint)jumps << 24) | ((byKing ? 1u : 0u) << 20) | ((uint)kingsTaken << 16) | kingOrder,
        _ => 0,
    };
}

internal enum CapturePrecedence : byte
{
    /// <summary>Any capture may be chosen.</summary>
    None,

    /// <summary>A king's capture comes before a man's; among them any.</summary>
    KingFirst,

    /// <summary>The capture taking the most pieces.</summary>
    MostPieces,

    /// <summary>The most pieces, then the most kings among them.</summary>
    MostPiecesThenKings,

    /// <summary>The most pieces, then a king's capture, then the most kings, then the kings taken soonest.</summary>
    Italian,
}
