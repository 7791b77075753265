using System.Data.Common;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Checkers.MatchServer.Accounts;
using Checkers.MatchServer.Storage;
using Checkers.MatchService.Contract;
using Checkers.Rules;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Options;

namespace Checkers.MatchServer.Matches;

/// <summary>
/// Every match request, each in one transaction: claim the request id, load and lock the match, apply
/// the rule, save, publish the change to the other participants and keep the answer for retries.
/// </summary>
internal sealed class MatchCommands(
    IDatabase database, MatchStore matches, PlayerStore players, RatingStore ratings, RequestLog requests, ChangeLog changes, IOptions<MatchServerOptions> limits, TimeProvider clock)
{
    /// <summary>A write retried after a unique-key race (two writers claiming the same id or slot) wins on a later try.</summary>
    private const int Attempts = 3;

    /// <summary>
    /// Reads what it needs through the connection and adds its writes to the batch, which goes out in one round trip with the rest;
    /// <paramref name="locked"/> is the match the write was asked to lock first (null when none was, or it does not exist).
    /// </summary>
    private delegate Task<Outcome> Operation(MatchRecord? locked, DbConnection connection, DbTransaction transaction, WriteBatch batch, CancellationToken cancellation);

    /// <summary>What an operation did; <see cref="Changed"/> is false when only the caller's own view changed.</summary>
    private sealed record Outcome(Refusal? Refusal, MatchRecord? Match = null, int Status = StatusCodes.Status200OK, IReadOnlyList<string>? WinnerPlayerIds = null, bool Changed = true);

    public Task<CommandResult> AutomatchAsync(Caller caller, AutomatchRequest request, CancellationToken cancellation)
    {
        if (request.Opponents != 1)
        {
            return Task.FromResult(CommandResult.Refused(Refusal.BadRequest("A match has exactly one opponent.")));
        }
        if (!PlayCheck.Referees(request.Variant))
        {
            return Task.FromResult(CommandResult.Refused(Refusal.UnknownVariant));
        }
        if (PaceRefusal(request.TurnDays, request.Clock) is { } pace)
        {
            return Task.FromResult(CommandResult.Refused(pace));
        }
        request = request with { TurnDays = DaysOf(request.TurnDays, request.Clock) };
        return WriteAsync(caller, Fingerprint("automatch", request, MatchJson.Default.AutomatchRequest), lockedMatchId: null, async (_, connection, transaction, batch, token) =>
        {
            if (await matches.FindWaitingAsync(connection, transaction, caller.PlayerId, request.Variant, request.TurnDays, request.Clock, token) is { } waitingId
                && await matches.LoadAsync(connection, transaction, waitingId, forUpdate: true, token) is { } waiting)
            {
                var loaded = waiting.Version;
                if (MatchRules.Join(waiting, caller.Identity, Now()) is null)
                {
                    MatchStore.Save(batch, waiting, loaded);
                    return new Outcome(null, waiting);
                }
            }
            // One waiting quick match a player, rule set and pace, or a single account could hold the whole pool.
            if (await matches.FindOwnWaitingAsync(connection, transaction, caller.PlayerId, request.Variant, request.TurnDays, request.Clock, token) is { } ownId
                && await matches.LoadAsync(connection, transaction, ownId, forUpdate: false, token) is { } own)
            {
                return new Outcome(null, own, Changed: false);
            }
            var match = MatchRules.NewAutomatch(Secrets.NewId(), request.Variant, request.TurnDays, request.Clock, caller.Identity, Now());
            MatchStore.Insert(batch, match);
            return new Outcome(null, match, StatusCodes.Status201Created);
        }, cancellation);
    }

    public Task<CommandResult> CreateAsync(Caller caller, CreateMatchRequest request, CancellationToken cancellation)
    {
        if (request.InviteePlayerIds is not [var inviteeId] || inviteeId == caller.PlayerId)
        {
            return Task.FromResult(CommandResult.Refused(Refusal.BadRequest("Invite exactly one other player.")));
        }
        if (!PlayCheck.Referees(request.Variant))
        {
            return Task.FromResult(CommandResult.Refused(Refusal.UnknownVariant));
        }
        if (PaceRefusal(request.TurnDays, request.Clock) is { } pace)
        {
            return Task.FromResult(CommandResult.Refused(pace));
        }
        request = request with { TurnDays = DaysOf(request.TurnDays, request.Clock) };
        return WriteAsync(caller, Fingerprint("create", request, MatchJson.Default.CreateMatchRequest), lockedMatchId: null, async (_, connection, transaction, batch, token) =>
        {
            if (await players.FindAsync(connection, transaction, inviteeId, token) is not { } invitee)
            {
                return new Outcome(Refusal.PlayerNotFound);
            }
            return await InviteAsync(connection, transaction, batch, caller.Identity, invitee, request.Variant, request.TurnDays, request.Clock, inviteeMovesFirst: false, token);
        }, cancellation);
    }

    /// <summary>
    /// A new match against the opponent of a match that is over, with its rules and turn time and the colours swapped:
    /// whoever played black opens it. When that is the opponent, their invitation is open at once.
    /// </summary>
    public Task<CommandResult> RematchAsync(Caller caller, string matchId, CancellationToken cancellation) =>
        WriteAsync(caller, Fingerprint("rematch:" + matchId), lockedMatchId: null, async (_, connection, transaction, batch, token) =>
        {
            if (await matches.LoadAsync(connection, transaction, matchId, forUpdate: false, token) is not { } finished)
            {
                return new Outcome(Refusal.MatchNotFound);
            }
            if (MatchRules.RematchOpponent(finished, caller.PlayerId) is not { } opponent)
            {
                return new Outcome(Refusal.NoRematch);
            }
            var opponentMovesFirst = MatchRules.PlayedWhite(finished, caller.PlayerId);
            return await InviteAsync(connection, transaction, batch, caller.Identity, new PlayerIdentity(opponent.PlayerId, opponent.DisplayName),
                finished.Variant, finished.TurnDays, finished.Clock, opponentMovesFirst, token);
        }, cancellation);

    /// <summary>
    /// Creates a match with one invitee, unless either blocked the other, and within the caps on invitations waiting for
    /// an answer and on those sent over a day, which a loop of inviting and conceding cannot get around.
    /// </summary>
    private async Task<Outcome> InviteAsync(
        DbConnection connection, DbTransaction transaction, WriteBatch batch, PlayerIdentity inviter, PlayerIdentity invitee, uint variant, int turnDays, TimeControl? clock, bool inviteeMovesFirst, CancellationToken cancellation)
    {
        var now = Now();
        var counts = await InvitationLog.CountsAsync(connection, transaction, inviter.PlayerId, invitee.PlayerId, now, cancellation);
        var caps = limits.Value;
        if (counts.Blocked)
        {
            return new Outcome(Refusal.Blocked);
        }
        if (counts.OpenByInviter >= caps.MaxOpenInvitationsByInviter)
        {
            return new Outcome(Refusal.TooManyInvitationsOut(caps.MaxOpenInvitationsByInviter));
        }
        if (counts.OpenToInvitee >= caps.MaxOpenInvitationsToInvitee)
        {
            return new Outcome(Refusal.TooManyInvitationsIn);
        }
        if (counts.DayByInviter >= caps.MaxInvitationsPerDayByInviter || counts.DayBetween >= caps.MaxInvitationsPerDayBetweenTwo)
        {
            return new Outcome(Refusal.TooManyInvitationsToday);
        }
        if (counts.DayToInvitee >= caps.MaxInvitationsPerDayToInvitee)
        {
            return new Outcome(Refusal.TooManyInvitationsInToday);
        }
        var match = MatchRules.NewWithInvitee(Secrets.NewId(), variant, turnDays, clock, inviter, invitee, inviteeMovesFirst, now);
        MatchStore.Insert(batch, match);
        InvitationLog.Add(batch, inviter.PlayerId, invitee.PlayerId, now);
        return new Outcome(null, match, StatusCodes.Status201Created);
    }

    public async Task<CommandResult> TakeTurnAsync(Caller caller, string matchId, TakeTurnRequest request, CancellationToken cancellation) =>
        await ExpiringLateAsync(matchId, await ChangeAsync(caller, matchId, Fingerprint("turn:" + matchId, request, MatchJson.Default.TakeTurnRequest),
            match => MatchRules.TakeTurn(match, caller.PlayerId, request.Version, request.Data, request.NextParticipantId, Now()), cancellation), cancellation);

    public async Task<CommandResult> FinishAsync(Caller caller, string matchId, FinishRequest request, CancellationToken cancellation) =>
        await ExpiringLateAsync(matchId, await ChangeAsync(caller, matchId, Fingerprint("finish:" + matchId, request, MatchJson.Default.FinishRequest),
            match => MatchRules.Finish(match, caller.PlayerId, request.Version, request.Data, request.Results, Now()), cancellation), cancellation);

    /// <summary>A request refused because the flag fell ends the match at once, rather than at the turn clock's next look.</summary>
    private async Task<CommandResult> ExpiringLateAsync(string matchId, CommandResult result, CancellationToken cancellation)
    {
        if (result.Refusal == Refusal.OutOfTime || result.Refusal == Refusal.OpponentOutOfTime)
        {
            await ExpireAsync(matchId, cancellation);
        }
        return result;
    }

    /// <summary>A live match has no days per turn: it is kept with the default, so that quick matches pair on the clock alone.</summary>
    private static int DaysOf(int turnDays, TimeControl? clock) => clock is null ? turnDays : TurnTime.DefaultDays;

    private static Refusal? PaceRefusal(int turnDays, TimeControl? clock) =>
        !TurnTime.IsChoice(turnDays) ? Refusal.UnknownTurnTime
        : !TimeControl.IsChoice(clock) ? Refusal.UnknownTimeControl
        : null;

    public async Task<CommandResult> DrawAsync(Caller caller, string matchId, DrawRequest request, CancellationToken cancellation) =>
        await ExpiringLateAsync(matchId, await ChangeAsync(caller, matchId, Fingerprint("draw:" + matchId, request, MatchJson.Default.DrawRequest),
            match => MatchRules.Draw(match, caller.PlayerId, request.Action, Now()), cancellation), cancellation);

    public Task<CommandResult> AcknowledgeAsync(Caller caller, string matchId, CancellationToken cancellation) =>
        ChangeAsync(caller, matchId, Fingerprint("acknowledge:" + matchId), match => MatchRules.Acknowledge(match, caller.PlayerId), cancellation);

    public Task<CommandResult> AcceptAsync(Caller caller, string invitationId, CancellationToken cancellation) =>
        InvitationAsync(caller, invitationId, "accept:", (match, playerId) => MatchRules.Accept(match, playerId, Now()), cancellation);

    public Task<CommandResult> DeclineAsync(Caller caller, string invitationId, CancellationToken cancellation) =>
        InvitationAsync(caller, invitationId, "decline:", MatchRules.Decline, cancellation);

    /// <summary>
    /// Ends the match if its player to move has run out of time by the server's clock, counting the win and telling both
    /// players. Any server may try: the match is locked and checked again, so it expires once.
    /// </summary>
    public async Task<bool> ExpireAsync(string matchId, CancellationToken cancellation)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await ExpireOnceAsync(matchId, cancellation);
            }
            catch (DbException exception) when (attempt < Attempts && database.IsUniqueViolation(exception))
            {
            }
        }
    }

    private async Task<bool> ExpireOnceAsync(string matchId, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var transaction = await database.BeginWriteAsync(connection, cancellation);
        if (await matches.LoadAsync(connection, transaction, matchId, forUpdate: true, cancellation) is not { } match)
        {
            await transaction.RollbackAsync(cancellation);
            return false;
        }
        var loaded = match.Version;
        if (!MatchRules.Expire(match, Now()))
        {
            await transaction.RollbackAsync(cancellation);
            return false;
        }
        var batch = new WriteBatch();
        await ratings.RecordAsync(connection, transaction, batch, match, Now(), cancellation);
        MatchStore.Save(batch, match, loaded);
        if (MatchRules.Winners(match) is { Count: > 0 } winners)
        {
            PlayerStore.AddWins(batch, winners);
        }
        if (MatchRules.Audience(match, actorPlayerId: null) is { Count: > 0 } audience)
        {
            changes.Append(batch, Change.OfMatch(match.Id, audience));
        }
        await batch.CommitAsync(database, connection, transaction, cancellation);
        return true;
    }

    public async Task<CommandResult> GetAsync(Caller caller, string matchId, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        if (await matches.LoadAsync(connection, null, matchId, forUpdate: false, cancellation) is not { } match)
        {
            return CommandResult.Refused(Refusal.MatchNotFound);
        }
        if (match.ParticipantOf(caller.PlayerId) is not { State: not ParticipantState.Declined } viewer)
        {
            return CommandResult.Refused(Refusal.NotParticipant);
        }
        return CommandResult.Ok(StatusCodes.Status200OK, JsonSerializer.Serialize(MatchViews.Match(match, viewer, Now()), MatchJson.Default.MatchEntry));
    }

    private Task<CommandResult> InvitationAsync(Caller caller, string invitationId, string kind, Func<MatchRecord, string, Refusal?> rule, CancellationToken cancellation)
    {
        if (MatchViews.MatchIdOfInvitation(invitationId) is not { } matchId)
        {
            return Task.FromResult(CommandResult.Refused(Refusal.InvitationNotFound));
        }
        return WriteAsync(caller, Fingerprint(kind + invitationId), matchId, (locked, _, _, batch, _) =>
        {
            if (locked is not { } match)
            {
                return Task.FromResult(new Outcome(Refusal.InvitationNotFound));
            }
            var loaded = match.Version;
            if (rule(match, caller.PlayerId) is { } refusal)
            {
                return Task.FromResult(new Outcome(refusal));
            }
            MatchStore.Save(batch, match, loaded);
            return Task.FromResult(new Outcome(null, match));
        }, cancellation);
    }

    private Task<CommandResult> ChangeAsync(Caller caller, string matchId, byte[] fingerprint, Func<MatchRecord, Refusal?> rule, CancellationToken cancellation) =>
        WriteAsync(caller, fingerprint, matchId, async (locked, connection, transaction, batch, token) =>
        {
            if (locked is not { } match)
            {
                return new Outcome(Refusal.MatchNotFound);
            }
            var wasOver = match.IsOver;
            var loaded = match.Version;
            if (rule(match) is { } refusal)
            {
                return new Outcome(refusal);
            }
            if (!wasOver && match.IsOver)
            {
                await ratings.RecordAsync(connection, transaction, batch, match, Now(), token);
            }
            MatchStore.Save(batch, match, loaded);
            var winners = !wasOver && match.Status == MatchState.Complete ? MatchRules.Winners(match) : null;
            return new Outcome(null, match, WinnerPlayerIds: winners, Changed: match.Version != loaded);
        }, cancellation);

    private async Task<CommandResult> WriteAsync(Caller caller, byte[] fingerprint, string? lockedMatchId, Operation operation, CancellationToken cancellation)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await WriteOnceAsync(caller, fingerprint, lockedMatchId, operation, cancellation);
            }
            catch (DbException exception) when (attempt < Attempts && database.IsUniqueViolation(exception))
            {
            }
        }
    }

    /// <summary>
    /// One try of a write. The request id is claimed first and, for a write about one match, the match locked in the same
    /// round trip; a retried id gets the first answer made again from the match as it stands.
    /// </summary>
    private async Task<CommandResult> WriteOnceAsync(Caller caller, byte[] fingerprint, string? lockedMatchId, Operation operation, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var transaction = await database.BeginWriteAsync(connection, cancellation);
        var (stored, locked) = (caller.RequestId, lockedMatchId) switch
        {
            ({ } requestId, { } matchId) => await requests.ClaimAndLockAsync(connection, transaction, caller.PlayerId, requestId, fingerprint, matches, matchId, cancellation),
            ({ } requestId, null) => (await requests.ClaimAsync(connection, transaction, caller.PlayerId, requestId, fingerprint, cancellation), null),
            (null, { } matchId) => (null, await matches.LoadAsync(connection, transaction, matchId, forUpdate: true, cancellation)),
            (null, null) => ((StoredAnswer?)null, (MatchRecord?)null),
        };
        if (stored is not null)
        {
            await transaction.CommitAsync(cancellation);
            if (!CryptographicOperations.FixedTimeEquals(stored.Fingerprint, fingerprint))
            {
                return CommandResult.Refused(Refusal.RequestIdReused);
            }
            var answered = locked?.Id == stored.MatchId ? locked : await matches.LoadAsync(connection, null, stored.MatchId, forUpdate: false, cancellation);
            return answered?.ParticipantOf(caller.PlayerId) is { } viewer
                ? CommandResult.Ok(stored.Status, JsonSerializer.Serialize(MatchViews.Match(answered, viewer, Now()), MatchJson.Default.MatchEntry))
                : CommandResult.Refused(Refusal.MatchNotFound);
        }
        var batch = new WriteBatch();
        var outcome = await operation(locked, connection, transaction, batch, cancellation);
        if (outcome.Refusal is not null)
        {
            await transaction.RollbackAsync(cancellation);
            return CommandResult.Refused(outcome.Refusal);
        }
        var match = outcome.Match!;
        if (outcome.WinnerPlayerIds is { Count: > 0 } winners)
        {
            PlayerStore.AddWins(batch, winners);
        }
        var audience = outcome.Changed ? MatchRules.Audience(match, caller.PlayerId) : [];
        if (audience.Count > 0)
        {
            changes.Append(batch, Change.OfMatch(match.Id, audience));
        }
        var json = JsonSerializer.Serialize(MatchViews.Match(match, match.ParticipantOf(caller.PlayerId)!, Now()), MatchJson.Default.MatchEntry);
        if (caller.RequestId is { } id)
        {
            RequestLog.Complete(batch, caller.PlayerId, id, outcome.Status, match.Id);
        }
        await batch.CommitAsync(database, connection, transaction, cancellation);
        return CommandResult.Ok(outcome.Status, json);
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private static byte[] Fingerprint(string operation) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(operation));

    private static byte[] Fingerprint<T>(string operation, T request, JsonTypeInfo<T> type)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(request, type);
        var bytes = new byte[operation.Length * 3 + 1 + body.Length];
        var written = System.Text.Encoding.UTF8.GetBytes(operation, bytes);
        bytes[written] = 0;
        body.CopyTo(bytes, written + 1);
        return SHA256.HashData(bytes.AsSpan(0, written + 1 + body.Length));
    }
}
