using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Matches;

/// <summary>A player as a match knows them.</summary>
internal sealed record PlayerIdentity(string PlayerId, string DisplayName);

/// <summary>
/// How a match changes, checked against who asks. Every change moves the version on, so a request
/// that carries an older version is refused rather than applied twice. Times are Unix milliseconds of the server's clock;
/// whenever the turn passes, the player now to move has the match's turn time from then, or in a live match the time left
/// on their clock, which is charged with the time they took and gains the increment when their turn arrives.
/// </summary>
internal static class MatchRules
{
    /// <summary>A match with one open automatch slot; the creator moves first.</summary>
    public static MatchRecord NewAutomatch(string matchId, uint variant, int turnDays, TimeControl? clock, PlayerIdentity creator, long now)
    {
        var match = new MatchRecord { Id = matchId, Variant = variant, TurnDays = turnDays, Clock = clock, Status = MatchState.AutoMatching, AutomatchSlots = 1, Version = 1 };
        var first = Add(match, creator, ParticipantState.Joined);
        PassTurn(match, first.ParticipantId, now);
        return match;
    }

    /// <summary>
    /// A match with an invited player. The creator moves first and the invitation opens when the turn reaches the invitee,
    /// unless the invitee moves first: then it is open at once.
    /// </summary>
    public static MatchRecord NewWithInvitee(
        string matchId, uint variant, int turnDays, TimeControl? clock, PlayerIdentity creator, PlayerIdentity invitee, bool inviteeMovesFirst, long now)
    {
        var match = new MatchRecord { Id = matchId, Variant = variant, TurnDays = turnDays, Clock = clock, Status = MatchState.Active, Version = 1 };
        var first = Add(match, creator, ParticipantState.Joined);
        var guest = Add(match, invitee, ParticipantState.Invited);
        PassTurn(match, inviteeMovesFirst ? guest.ParticipantId : first.ParticipantId, now);
        return match;
    }

    /// <summary>Fills an open automatch slot; when the slot was to move, the newcomer is.</summary>
    public static Refusal? Join(MatchRecord match, PlayerIdentity player, long now)
    {
        if (match.AutomatchSlots <= 0 || match.IsOver || match.ParticipantOf(player.PlayerId) is not null)
        {
            return Refusal.MatchOver;
        }
        var joined = Add(match, player, ParticipantState.Joined);
        match.AutomatchSlots--;
        if (match.AutomatchSlots == 0)
        {
            match.Status = MatchState.Active;
        }
        if (match.PendingParticipantId is null)
        {
            PassTurn(match, joined.ParticipantId, now);
        }
        match.Version++;
        return null;
    }

    public static Refusal? TakeTurn(MatchRecord match, string playerId, long version, byte[] data, string? nextParticipantId, long now)
    {
        if (CheckPlaying(match, playerId, version) is { } refusal)
        {
            return refusal;
        }
        var mover = match.ParticipantOf(playerId)!;
        if (match.PendingParticipantId != mover.ParticipantId)
        {
            return Refusal.NotYourTurn;
        }
        if (IsFlagDown(match, now))
        {
            return Refusal.OutOfTime;
        }
        if (data.Length > MatchApi.MaxMatchDataBytes)
        {
            return Refusal.DataTooLarge;
        }
        if (nextParticipantId is null)
        {
            if (match.AutomatchSlots <= 0)
            {
                return Refusal.BadRequest("Name the participant to play next.");
            }
        }
        else if (match.Participant(nextParticipantId) is not { State: not ParticipantState.Declined } next)
        {
            return Refusal.BadRequest("No such participant in this match.");
        }
        else if (next.PlayerId == playerId)
        {
            return Refusal.BadRequest("The turn passes to your opponent, not to you.");
        }
        if (PlayCheck.Turn(match, mover, data, out var positions) is { } illegal)
        {
            return illegal;
        }
        // Only the positions since the last capture or man's move can come up again; older ones are let go.
        if (positions.Irreversible)
        {
            match.Positions.Clear();
        }
        else if (match.Positions.Count == 0)
        {
            match.Positions.Add(positions.Before);
        }
        match.Positions.Add(positions.After);
        // Playing on is the answer to a draw offer the mover had.
        if (match.DrawOfferedBy is { } offerer && offerer != mover.ParticipantId)
        {
            match.DrawOfferedBy = null;
        }
        match.Data = data;
        if (match.ClocksRun)
        {
            StopClock(match, mover, now, match.Clock!.IncrementMilliseconds());
        }
        PassTurn(match, nextParticipantId, now);
        match.Version++;
        return null;
    }

    /// <summary>Whether the player to move of a live match has run out of time by <paramref name="now"/>: their turn can no longer arrive.</summary>
    public static bool IsFlagDown(MatchRecord match, long now) => match.ClocksRun && match.TurnDeadline is { } deadline && deadline <= now;

    /// <summary>
    /// Ends the match. Claiming a win needs the turn and a last turn after which the loser cannot move;
    /// conceding (the caller's own result is a loss) needs neither, so a player can resign while the opponent is to move.
    /// </summary>
    public static Refusal? Finish(MatchRecord match, string playerId, long version, byte[] data, IReadOnlyList<ParticipantResultEntry> results, long now)
    {
        if (CheckPlaying(match, playerId, version) is { } refusal)
        {
            return refusal;
        }
        var caller = match.ParticipantOf(playerId)!;
        if (data.Length > MatchApi.MaxMatchDataBytes)
        {
            return Refusal.DataTooLarge;
        }
        if (results.Any(r => r is null)
            || results.Select(r => r.ParticipantId).Distinct(StringComparer.Ordinal).Count() != results.Count
            || results.Any(r => match.Participant(r.ParticipantId) is null))
        {
            return Refusal.BadRequest("Give one result for each participant of this match.");
        }
        if (results.Any(r => r.Result == ParticipantResult.Draw))
        {
            return Refusal.BadRequest("A match ends drawn by an accepted draw offer or a claim, not by finishing it.");
        }
        if (results.FirstOrDefault(r => r.ParticipantId == caller.ParticipantId) is not { } own
            || results.Any(r => r != own && r.Result == own.Result))
        {
            return Refusal.OneWinner;
        }
        var concedes = own.Result == ParticipantResult.Loss;
        if (match.PendingParticipantId != caller.ParticipantId && !concedes)
        {
            return Refusal.NotYourTurn;
        }
        if (!concedes && IsFlagDown(match, now))
        {
            return Refusal.OutOfTime;
        }
        if (PlayCheck.Finish(match, caller, data, concedes) is { } unproven)
        {
            return unproven;
        }
        StopRunningClock(match, now);
        foreach (var result in results)
        {
            var participant = match.Participant(result.ParticipantId)!;
            participant.Result = result.Result;
            participant.Dirty = true;
        }
        caller.Acknowledged = true;
        caller.Dirty = true;
        match.Data = data;
        Complete(match);
        return null;
    }

    /// <summary>
    /// A draw offer, its answer, or a claim. Only a player on the move may offer, between two joined players; the
    /// offer stands until the opponent accepts or declines it or plays on. Either player may claim a draw when the
    /// position on the board has stood there three times with the same side to move, by the turns the server refereed.
    /// An accepted offer or a proven claim ends the match drawn for both, charging the player to move the time they took.
    /// Once the flag of a live match has fallen nothing is drawn: the match is lost on time.
    /// </summary>
    public static Refusal? Draw(MatchRecord match, string playerId, DrawAction action, long now)
    {
        if (CheckPlaying(match, playerId, match.Version) is { } refusal)
        {
            return refusal;
        }
        var caller = match.ParticipantOf(playerId)!;
        if (match.Participants.Count != 2 || match.Participants.Any(p => p.State != ParticipantState.Joined))
        {
            return Refusal.NoOpponentYet;
        }
        if (IsFlagDown(match, now))
        {
            return match.PendingParticipantId == caller.ParticipantId ? Refusal.OutOfTime : Refusal.OpponentOutOfTime;
        }
        switch (action)
        {
            case DrawAction.Offer:
                if (match.PendingParticipantId != caller.ParticipantId)
                {
                    return Refusal.NotYourTurn;
                }
                if (match.DrawOfferedBy is not null)
                {
                    return Refusal.DrawOfferStanding;
                }
                match.DrawOfferedBy = caller.ParticipantId;
                match.Version++;
                return null;
            case DrawAction.Accept or DrawAction.Decline:
                if (match.DrawOfferedBy is not { } offerer || offerer == caller.ParticipantId)
                {
                    return Refusal.NoDrawOffer;
                }
                if (action == DrawAction.Decline)
                {
                    match.DrawOfferedBy = null;
                    match.Version++;
                    return null;
                }
                break;
            default:
                if (Repetition.Refuse(match.Positions) is { } unproven)
                {
                    return unproven;
                }
                break;
        }
        StopRunningClock(match, now);
        foreach (var participant in match.Participants)
        {
            participant.Result = ParticipantResult.Draw;
            participant.Dirty = true;
        }
        caller.Acknowledged = true;
        Complete(match);
        return null;
    }

    /// <summary>
    /// Ends a match whose player to move has run out of time, when it has; false when it has not (or is over). With both
    /// players joined, the one to move loses; a match the second player never joined ends without a result.
    /// </summary>
    public static bool Expire(MatchRecord match, long now)
    {
        if (match.IsOver || match.TurnDeadline is not { } deadline || deadline > now)
        {
            return false;
        }
        var late = match.PendingParticipantId is { } pending ? match.Participant(pending) : null;
        if (late is not null && match.ClocksRun)
        {
            late.ClockMilliseconds = 0;
            late.Dirty = true;
        }
        if (late is { State: ParticipantState.Joined } && match.Participants.Count == 2 && match.Participants.All(p => p.State == ParticipantState.Joined))
        {
            foreach (var participant in match.Participants)
            {
                participant.Result = participant == late ? ParticipantResult.Loss : ParticipantResult.Win;
                participant.Dirty = true;
            }
        }
        match.Status = MatchState.Expired;
        match.AutomatchSlots = 0;
        match.PendingParticipantId = null;
        match.TurnDeadline = null;
        match.Version++;
        return true;
    }

    /// <summary>The caller has seen the end; the match leaves their inbox. The other participants hear nothing of it.</summary>
    public static Refusal? Acknowledge(MatchRecord match, string playerId)
    {
        if (match.ParticipantOf(playerId) is not { State: ParticipantState.Joined } participant)
        {
            return Refusal.NotParticipant;
        }
        if (!match.IsOver)
        {
            return Refusal.MatchNotOver;
        }
        participant.Acknowledged = true;
        participant.Dirty = true;
        return null;
    }

    /// <summary>The invitee joins; their turn's time starts now, not while the invitation waited for them.</summary>
    public static Refusal? Accept(MatchRecord match, string playerId, long now)
    {
        if (match.OpenInvitee is not { } invitee || invitee.PlayerId != playerId)
        {
            return Refusal.InvitationNotFound;
        }
        invitee.State = ParticipantState.Joined;
        invitee.Dirty = true;
        PassTurn(match, invitee.ParticipantId, now);
        match.Version++;
        return null;
    }

    /// <summary>A declined invitation cancels the match: it cannot go on without the invitee.</summary>
    public static Refusal? Decline(MatchRecord match, string playerId)
    {
        if (match.OpenInvitee is not { } invitee || invitee.PlayerId != playerId)
        {
            return Refusal.InvitationNotFound;
        }
        invitee.State = ParticipantState.Declined;
        invitee.Dirty = true;
        match.Status = MatchState.Cancelled;
        match.PendingParticipantId = null;
        match.TurnDeadline = null;
        match.Version++;
        return null;
    }

    /// <summary>
    /// Who hears of a change made by <paramref name="actorPlayerId"/> (none: by the server's clock): the others who joined,
    /// and an invitee whose invitation just opened; not a player who blocked the actor, whose inbox shows it when they look.
    /// </summary>
    public static IReadOnlyList<string> Audience(MatchRecord match, string? actorPlayerId)
    {
        var invitee = match.OpenInvitee;
        return match.Participants
            .Where(p => p.PlayerId != actorPlayerId && (p.State == ParticipantState.Joined || p == invitee) && !(p.MutesOthers && actorPlayerId is not null))
            .Select(p => p.PlayerId)
            .ToList();
    }

    /// <summary>The other player of a match over between two who both joined it, whom the caller may ask for a rematch; else none.</summary>
    public static ParticipantRecord? RematchOpponent(MatchRecord match, string playerId) =>
        match.IsOver && match.Participants.Count == 2 && match.Participants.All(p => p.State == ParticipantState.Joined) && match.ParticipantOf(playerId) is not null
            ? match.Participants.Find(p => p.PlayerId != playerId)
            : null;

    /// <summary>Whether the player played white: the white participant named in the match data, who opened the match.</summary>
    public static bool PlayedWhite(MatchRecord match, string playerId)
    {
        var white = PlayCheck.WhiteParticipant(match.Data) ?? MatchRecord.FirstParticipantId;
        return match.ParticipantOf(playerId)?.ParticipantId == white;
    }

    /// <summary>The players whose win counts: only in a match of two players who both joined it.</summary>
    public static IReadOnlyList<string> Winners(MatchRecord match) =>
        match.Participants.Count == 2 && match.Participants.All(p => p.State == ParticipantState.Joined)
            ? [.. match.Participants.Where(p => p.Result == ParticipantResult.Win).Select(p => p.PlayerId)]
            : [];

    private static void Complete(MatchRecord match)
    {
        match.Status = MatchState.Complete;
        match.AutomatchSlots = 0;
        match.PendingParticipantId = null;
        match.TurnDeadline = null;
        match.DrawOfferedBy = null;
        match.Version++;
    }

    private static Refusal? CheckPlaying(MatchRecord match, string playerId, long version)
    {
        if (match.ParticipantOf(playerId) is not { } participant || participant.State == ParticipantState.Declined)
        {
            return Refusal.NotParticipant;
        }
        if (participant.State != ParticipantState.Joined)
        {
            return Refusal.NotJoined;
        }
        if (match.IsOver)
        {
            return Refusal.MatchOver;
        }
        return version != match.Version ? Refusal.StaleVersion : null;
    }

    /// <summary>
    /// Hands the turn on (none: to the open automatch slot); whoever is to move has the match's turn time from now, in a live
    /// match the time on their clock once both players joined, and before that the wait for an opponent.
    /// </summary>
    private static void PassTurn(MatchRecord match, string? participantId, long now)
    {
        match.PendingParticipantId = participantId;
        var next = participantId is null ? null : match.Participant(participantId);
        match.TurnDeadline = now + (match.Clock is null ? (long)TimeSpan.FromDays(match.TurnDays).TotalMilliseconds
            : match.ClocksRun && next?.ClockMilliseconds is { } left ? left
            : (long)TimeControl.WaitForOpponent.TotalMilliseconds);
    }

    /// <summary>A live match that ends: the player to move is charged the time taken up to <paramref name="now"/>, without an increment.</summary>
    private static void StopRunningClock(MatchRecord match, long now)
    {
        if (match.ClocksRun && match.PendingParticipantId is { } pendingId && match.Participant(pendingId) is { } toMove)
        {
            StopClock(match, toMove, Math.Min(now, match.TurnDeadline ?? now), increment: 0);
        }
    }

    /// <summary>Charges the player to move with the time taken since their clock started, never below zero, and adds the increment.</summary>
    private static void StopClock(MatchRecord match, ParticipantRecord mover, long now, long increment)
    {
        mover.ClockMilliseconds = Math.Max(0, match.TurnDeadline!.Value - now) + increment;
        mover.Dirty = true;
    }

    private static ParticipantRecord Add(MatchRecord match, PlayerIdentity player, ParticipantState state)
    {
        var participant = new ParticipantRecord
        {
            ParticipantId = match.NextParticipantId(),
            PlayerId = player.PlayerId,
            DisplayName = player.DisplayName,
            State = state,
            ClockMilliseconds = match.Clock?.BaseMilliseconds(),
            Dirty = true,
        };
        match.Participants.Add(participant);
        return participant;
    }
}
