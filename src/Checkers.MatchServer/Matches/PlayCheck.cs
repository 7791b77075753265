using System.Numerics;
using Checkers.MatchService.Contract;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Rules.MatchFormat;
using Checkers.Rules.Validation;

namespace Checkers.MatchServer.Matches;

/// <summary>
/// The server's referee: a turn's or a finish's match data must continue the stored data under the game's rules.
/// The board a turn starts from is the stored turn's board with its moves played (the starting layout for the
/// first turn), every move is legal for the side to move under the match's rule set, the white participant never
/// changes, and a claimed win is proven by the final position: the loser has no piece or no legal move.
/// </summary>
internal static class PlayCheck
{
    /// <summary>
    /// Whether matches of the variant may be made: it names a rule set of the rules library, which this referee judges.
    /// </summary>
    public static bool Referees(uint variant) => RuleSetVariants.FromVariant(variant) is not null;

    /// <summary>
    /// Null when <paramref name="data"/> is a legal turn by <paramref name="mover"/>, else the refusal; a legal turn gives
    /// the positions it started from and left, written as FEN (the same text for the same position and side to move,
    /// whatever turns led to it), and whether no position before it can come
    /// up again (it took a piece or moved a man).
    /// </summary>
    public static Refusal? Turn(MatchRecord match, ParticipantRecord mover, byte[] data, out (string Before, string After, bool Irreversible) positions)
    {
        positions = default;
        if (Read(match, mover, data) is not { } turn)
        {
            return Unreadable;
        }
        if (turn.Problem is { } problem)
        {
            return problem;
        }
        if (turn.Data.mWhiteWins || turn.Data.mBlackWins || turn.Data.winByResign)
        {
            return Refusal.Unprocessable("A turn names no winner; finish the match instead.");
        }
        if (!Same(turn.Data.matrix!, turn.Expected))
        {
            return Refusal.Unprocessable("The turn starts from a board that does not follow from the last turn.");
        }
        var check = Check(turn);
        if (!check.IsLegal)
        {
            return Illegal(check);
        }
        var before = Position.FromCodes(turn.Expected, turn.Side);
        var after = Position.FromCodes(check.Board!, turn.Side.Opponent());
        var irreversible = Men(before) != Men(after) || BitOperations.PopCount(before.Occupied) != BitOperations.PopCount(after.Occupied);
        positions = (Fen.Write(before), Fen.Write(after), irreversible);
        return null;
    }

    /// <summary>Where each side's men stand: men never go back, so a position with other men cannot return.</summary>
    private static (ulong White, ulong Black) Men(Position position) => (position.White & ~position.Kings, position.Black & ~position.Kings);


    /// <summary>
    /// Null when the final data may end the match with the caller's result: a concession (the caller loses) needs
    /// only data that continue the match; a win needs a last turn after which the loser cannot move. Under giveaway
    /// the side left without a move wins, so the end comes as the last mover's concession, its last turn checked.
    /// </summary>
    public static Refusal? Finish(MatchRecord match, ParticipantRecord caller, byte[] data, bool concedes)
    {
        if (Read(match, caller, data) is not { } finish)
        {
            return Unreadable;
        }
        if (finish.Problem is { } problem)
        {
            return problem;
        }
        var winner = concedes ? finish.Side.Opponent() : finish.Side;
        if (finish.Data.mWhiteWins != (winner == Side.White) || finish.Data.mBlackWins != (winner == Side.Black))
        {
            return Refusal.Unprocessable("The match data name another winner than the results do.");
        }
        if (concedes)
        {
            return Conceded(finish);
        }
        if (finish.Rules.IsWonByLosing())
        {
            return Refusal.Unprocessable("Under giveaway no turn wins the match for its mover.");
        }
        if (!Same(finish.Data.matrix!, finish.Expected))
        {
            return Refusal.Unprocessable("The last turn starts from a board that does not follow from the turn before.");
        }
        var check = Check(finish);
        if (!check.IsLegal)
        {
            return Illegal(check);
        }
        return TurnValidator.HasLegalMove(check.Board!, finish.Side.Opponent(), finish.Rules)
            ? Refusal.Unprocessable("The final position does not decide the match: the loser can still move.")
            : null;
    }

    /// <summary>The white participant the stored data name, or none when there are none to read.</summary>
    public static string? WhiteParticipant(byte[]? data) =>
        data is not null && ReadData(data) is { mParticipantIdWhite: { Length: > 0 } white } ? white : null;

    private static readonly Refusal Unreadable = Refusal.Unprocessable("The match data cannot be read.");

    /// <summary>
    /// A resigning device holds the board after the last turn, or before it when that turn has not been shown
    /// yet; the moves it sends, normally none, are those of its own unfinished turn.
    /// </summary>
    private static Refusal? Conceded(Submission finish)
    {
        var board = finish.Data.matrix!;
        if (!Same(board, finish.Expected) && (finish.Stored?.matrix is not { } before || !Same(board, before)))
        {
            return Refusal.Unprocessable("The final board does not follow from the match.");
        }
        return finish.Data.latestTurnMoves is { Length: > 0 } && Check(finish) is { IsLegal: false } check ? Illegal(check) : null;
    }

    private static TurnCheck Check(Submission submission) =>
        TurnValidator.Check(submission.Data.matrix!, submission.Side, submission.Rules, submission.Data.latestTurnMoves!);

    private static Refusal Illegal(TurnCheck check) => Refusal.Unprocessable($"Not a legal turn ({check.Describe()}).");

    /// <summary>What was sent, read, with the board it must start from; null when the bytes are not match data.</summary>
    private static Submission? Read(MatchRecord match, ParticipantRecord caller, byte[] data)
    {
        if (ReadData(data) is not { matrix: not null, latestTurnMoves: not null } sent)
        {
            return null;
        }
        if (!IsExactly(sent, data))
        {
            return new Submission(sent, null, Side.White, RuleSet.Casual, new int[0, 0], Refusal.Unprocessable("The match data hold more than their record and its zero padding."));
        }
        var rules = RuleSetVariants.FromVariant(match.Variant) ?? RuleSet.Casual;
        if (sent.ruleSet != rules)
        {
            return new Submission(sent, null, Side.White, rules, new int[0, 0], Refusal.Unprocessable($"The match is played by the {rules} rules, not {sent.ruleSet}."));
        }
        if (match.Data is null)
        {
            return sent.mParticipantIdWhite != caller.ParticipantId
                ? new Submission(sent, null, Side.White, rules, new int[0, 0], Refusal.Unprocessable("Whoever plays the first turn plays white."))
                : new Submission(sent, null, Side.White, rules, Position.Start().ToCodes(), null);
        }
        if (ReadData(match.Data) is not { matrix: not null, latestTurnMoves: not null } stored)
        {
            return new Submission(sent, null, Side.White, rules, new int[0, 0], Refusal.Unprocessable("The match's stored data cannot be read; it cannot go on."));
        }
        if (sent.mParticipantIdWhite != stored.mParticipantIdWhite)
        {
            return new Submission(sent, stored, Side.White, rules, new int[0, 0], Refusal.Unprocessable("The white participant of a match never changes."));
        }
        var side = caller.ParticipantId == stored.mParticipantIdWhite ? Side.White : Side.Black;
        var last = MoverOf(stored) is { } mover ? TurnValidator.Check(stored.matrix, mover, rules, stored.latestTurnMoves) : null;
        return last is { IsLegal: true }
            ? new Submission(sent, stored, side, rules, last.Board!, null)
            : new Submission(sent, stored, side, rules, new int[0, 0], Refusal.Unprocessable("The match's stored turn is not legal; it cannot go on."));
    }

    /// <summary>Whose turn the stored data hold: the colour of the piece its first move moved (the caller's own, when it resigns on the opponent's turn).</summary>
    private static Side? MoverOf(MatchData stored)
    {
        if (stored.latestTurnMoves is not [var first, ..] || !BoardGeometry.IsInside(first.fromPos)
            || stored.matrix!.GetLength(0) != BoardGeometry.Size || stored.matrix.GetLength(1) != BoardGeometry.Size)
        {
            return null;
        }
        var code = stored.matrix[first.fromPos.r, first.fromPos.c];
        return PieceCodes.IsPiece(code) ? (PieceCodes.IsBlack(code) ? Side.Black : Side.White) : null;
    }

    private static MatchData? ReadData(byte[] bytes)
    {
        try
        {
            return new MatchData(bytes);
        }
        catch (Exception exception) when (exception is MatchData.UnsupportedMatchFormatException or EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether the bytes are the record as the game's writer writes it, followed by nothing but the writer's zero padding
    /// (or less of it): anything else, after the record or hidden in it, would be stored and relayed unchecked.
    /// </summary>
    private static bool IsExactly(MatchData sent, byte[] data)
    {
        var written = sent.ToToBytes();
        return data.Length <= written.Length && data.AsSpan().SequenceEqual(written.AsSpan(0, data.Length));
    }

    private static bool Same(int[,] board, int[,] expected) =>
        board.GetLength(0) == expected.GetLength(0) && board.GetLength(1) == expected.GetLength(1)
        && board.Cast<int>().SequenceEqual(expected.Cast<int>());

    /// <summary>Sent data, the stored data before it, the sender's side and rules, the board the sent turn must start from, or why it cannot be judged.</summary>
    private sealed record Submission(MatchData Data, MatchData? Stored, Side Side, RuleSet Rules, int[,] Expected, Refusal? Problem);
}
