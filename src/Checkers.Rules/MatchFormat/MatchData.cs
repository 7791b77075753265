namespace Checkers.Rules.MatchFormat;

/// <summary>
/// The record behind the bytes the match service stores with each online match: who plays white, the board
/// when the latest turn began (piece codes), what was played in it and how the match stands. Both ends of a match
/// read and write the same bytes, so the layout is fixed to the byte (see <see cref="MatchDataWriter"/>).
/// </summary>
public sealed class MatchData
{
    public const int Header = 600673;

    public string mParticipantIdWhite = "";
    public bool mWhiteWins;
    public bool mBlackWins;

    /// <summary>The board as piece codes, [rows, columns].</summary>
    public int[,]? matrix;

    /// <summary>What the side that just moved played, first move first.</summary>
    public Move[]? latestTurnMoves;
    public bool winByResign;

    /// <summary>The rules the match is played by; records without the byte are casual.</summary>
    public RuleSet ruleSet = RuleSet.Casual;

    public MatchData()
    {
    }

    /// <summary>A record read from <paramref name="b"/>; null leaves the initial values.</summary>
    public MatchData(byte[]? b)
    {
        if (b is not null)
        {
            ReadFromBytes(b);
        }
    }

    /// <summary>
    /// Fills the record from bytes. A wrong header, a count that cannot be a count or a rule set this game does
    /// not know raises <see cref="UnsupportedMatchFormatException"/>; data that end before the move list is complete raise
    /// <see cref="EndOfStreamException"/>. On either the record keeps what it had.
    /// </summary>
    public void ReadFromBytes(byte[] b)
    {
        var reader = new MatchDataReader(b);
        var header = reader.ReadInt32();
        if (header != Header)
        {
            throw new UnsupportedMatchFormatException("Board data header " + header + " not recognized.");
        }
        var id = reader.ReadString();
        var whiteWins = reader.ReadBoolean();
        var blackWins = reader.ReadBoolean();
        var grid = reader.ReadGrid();
        var moves = reader.ReadMoves();
        var resigned = reader.TryReadBoolean();
        var rules = reader.TryReadByte();
        if (!Enum.IsDefined((RuleSet)rules))
        {
            throw new UnsupportedMatchFormatException("Board data rules " + rules + " not recognized.");
        }

        mParticipantIdWhite = id;
        mWhiteWins = whiteWins;
        mBlackWins = blackWins;
        matrix = grid;
        latestTurnMoves = moves;
        winByResign = resigned;
        ruleSet = (RuleSet)rules;
    }

    /// <summary>
    /// The bytes of the record, followed by zeros up to the capacity of the writer's buffer.
    /// <see cref="matrix"/> and <see cref="latestTurnMoves"/> must be set.
    /// </summary>
    public byte[] ToToBytes()
    {
        var grid = matrix ?? throw new InvalidOperationException("A match record needs a board to be written.");
        var moves = latestTurnMoves ?? throw new InvalidOperationException("A match record needs its moves to be written.");
        if (mParticipantIdWhite.Length > byte.MaxValue)
        {
            // One byte holds the length; a longer id would be read back as a different record.
            throw new InvalidOperationException($"A participant id of {mParticipantIdWhite.Length} characters does not fit a match record.");
        }
        var writer = new MatchDataWriter();
        writer.WriteInt32(Header);
        writer.WriteString(mParticipantIdWhite);
        writer.WriteBoolean(mWhiteWins);
        writer.WriteBoolean(mBlackWins);
        writer.WriteGrid(grid);
        writer.WriteMoves(moves);
        writer.WriteBoolean(winByResign);
        if (ruleSet != RuleSet.Casual)
        {
            // A casual record stays byte for byte what devices without rule sets write; the zeros after it read as casual.
            writer.WriteByte((byte)ruleSet);
        }
        return writer.GetBuffer();
    }

    /// <summary>Whether the participant plays white; a record with no white id yet gives white to the one asking.</summary>
    public bool IsMeWhite(string myParticipantId)
    {
        if (mParticipantIdWhite.Length == 0)
        {
            mParticipantIdWhite = myParticipantId;
            return true;
        }
        return mParticipantIdWhite == myParticipantId;
    }

    public sealed class UnsupportedMatchFormatException(string message) : Exception(message);
}
