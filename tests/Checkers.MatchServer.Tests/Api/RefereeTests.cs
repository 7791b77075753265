using System.Net.Http.Json;
using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;
using Checkers.MatchService.Contract;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Rules.MatchFormat;

namespace Checkers.MatchServer.Tests.Api;

/// <summary>
/// The server referees the game: turns and finishes whose match data are not a legal continuation of the stored
/// data are refused, whoever sends them, and the ways around the limits on invitations and quick matches are closed.
/// Alice (white) has moved; it is Bob's turn; Carol plays the attacker.
/// </summary>
public sealed class RefereeTests
{
    private static readonly byte[] BobsTurn = LegalGame.Opening[1];

    /// <summary>Caps low enough that an attack meets them in a few requests.</summary>
    private const int InvitationsADayBetweenTwo = 3;

    private static readonly Dictionary<string, string?> LowCaps = new()
    {
        ["MatchServer:MaxInvitationsPerDayBetweenTwo"] = InvitationsADayBetweenTwo.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private static readonly Dictionary<string, Func<PlayingMatch, Task<int>>> Attacks = new()
    {
        ["bytes that are no match data"] = game => TurnAsync(game, [1, 2, 3]),
        ["a board that does not follow from the last turn"] = game => TurnAsync(game, Edited(BobsTurn, d => d.matrix![0, 0] = PieceCodes.NONE)),
        ["a move of the opponent's piece"] = game => TurnAsync(game, Edited(BobsTurn, d => d.latestTurnMoves = FirstTurnOf(d.matrix!, Side.White))),
        ["a jump over nothing"] = game => TurnAsync(game, Edited(BobsTurn, d => d.latestTurnMoves = [JumpOverNothing(d.matrix!)])),
        ["a turn without moves"] = game => TurnAsync(game, Edited(BobsTurn, d => d.latestTurnMoves = [])),
        ["another white participant"] = game => TurnAsync(game, Edited(BobsTurn, d => d.mParticipantIdWhite = "p2")),
        ["a turn naming a winner"] = game => TurnAsync(game, Edited(BobsTurn, d => d.mBlackWins = true)),
        ["another rule set than the match's"] = game => TurnAsync(game, Edited(BobsTurn, d => d.ruleSet = RuleSet.Standard)),
        ["data padded past their content"] = game => TurnAsync(game, [.. BobsTurn, .. new byte[2048]]),
        ["junk after the record, within the writer's padding"] = game => TurnAsync(game, WithJunkAfterRecord(BobsTurn)),
        ["a loop of inviting and conceding past the day's cap"] = InviteAndConcedeAsync,
        ["rematches of one finished match past the day's cap"] = RematchFloodAsync,
        ["an invitation to a player who blocked the inviter"] = async game =>
        {
            (await game.Bob.Http.PutAsync(MatchApi.Block(game.Carol.PlayerId).TrimStart('/'), null)).EnsureSuccessStatusCode();
            return (await game.Carol.InviteAsync(game.Bob.PlayerId)).Status;
        },
        ["a second waiting quick match of one player"] = async game =>
        {
            var first = (await game.Carol.TakeTurnAsync((await game.Carol.AutomatchAsync()).Ok, LegalGame.Opening[0], null)).Ok;
            var second = await game.Carol.AutomatchAsync();
            Assert.Equal(first.MatchId, second.Ok.MatchId);
            return second.Status;
        },
        ["the turn passed to oneself"] = game => TurnAsync(game, BobsTurn, next: "p2"),
        ["a win the final board does not prove"] = game => FinishAsync(game, Edited(BobsTurn, d => d.mBlackWins = true), bobWins: true),
        ["both players winning"] = game => FinishAsync(game, LegalGame.ResignationAfter(1, Side.Black), bobWins: true, aliceWins: true),
        ["a resignation whose data name the resigner the winner"] = game => FinishAsync(game, LegalGame.ResignationAfter(1, Side.White), bobWins: false),
        ["a resignation from a board the match never had"] = game =>
            FinishAsync(game, Edited(LegalGame.ResignationAfter(1, Side.Black), d => d.matrix![0, 0] = PieceCodes.NONE), bobWins: false),
        ["a first turn from another board than the start"] = game => FirstTurnAsync(game, LegalGame.Opening[1]),
        ["a first turn giving white to someone else"] = game => FirstTurnAsync(game, Edited(LegalGame.Opening[0], d => d.mParticipantIdWhite = "p2")),
        ["a match of a variant no game is played by"] = async game =>
            (int)(await game.Carol.Http.PostAsJsonAsync(MatchApi.Automatch.TrimStart('/'), new AutomatchRequest(1, 9), MatchJson.Default.AutomatchRequest)).StatusCode,
    };

    [Theory]
    [InlineData("bytes that are no match data", 422)]
    [InlineData("a board that does not follow from the last turn", 422)]
    [InlineData("a move of the opponent's piece", 422)]
    [InlineData("a jump over nothing", 422)]
    [InlineData("a turn without moves", 422)]
    [InlineData("another white participant", 422)]
    [InlineData("a turn naming a winner", 422)]
    [InlineData("another rule set than the match's", 422)]
    [InlineData("data padded past their content", 422)]
    [InlineData("junk after the record, within the writer's padding", 422)]
    [InlineData("a loop of inviting and conceding past the day's cap", 429)]
    [InlineData("rematches of one finished match past the day's cap", 429)]
    [InlineData("an invitation to a player who blocked the inviter", 403)]
    [InlineData("a second waiting quick match of one player", 200)]
    [InlineData("the turn passed to oneself", 400)]
    [InlineData("a win the final board does not prove", 422)]
    [InlineData("both players winning", 422)]
    [InlineData("a resignation whose data name the resigner the winner", 422)]
    [InlineData("a resignation from a board the match never had", 422)]
    [InlineData("a first turn from another board than the start", 422)]
    [InlineData("a first turn giving white to someone else", 422)]
    [InlineData("a match of a variant no game is played by", 400)]
    public async Task An_attack_is_refused_and_changes_nothing(string attack, int status)
    {
        await using var game = await PlayingMatch.StartAsync(TestDatabase.Sqlite, LowCaps);

        Assert.Equal(status, await Attacks[attack](game));

        var after = await game.Bob.GetAsync(game.BobsView.MatchId);
        Assert.Equal(game.BobsView.Version, after.Version);
        Assert.Equal(LegalGame.Opening[0], after.Data);
        Assert.DoesNotContain((await game.Bob.LeaderboardAsync()).Entries, e => e.PlayerId == game.Alice.PlayerId || e.PlayerId == game.Bob.PlayerId);
        Assert.Equal(200, (await game.Bob.TakeTurnAsync(after, BobsTurn, "p1")).Status);
    }

    [Fact]
    public async Task A_refused_turn_says_which_move_breaks_which_rule()
    {
        await using var game = await PlayingMatch.StartAsync(TestDatabase.Sqlite);

        var refused = await game.Bob.TakeTurnAsync(game.BobsView, Edited(BobsTurn, d => d.latestTurnMoves = [JumpOverNothing(d.matrix!)]), "p1");

        var problem = System.Text.Json.JsonSerializer.Deserialize(refused.Body, MatchJson.Default.ErrorResponse)!;
        Assert.Equal((422, "The match data break the rules of the game."), (problem.Status, problem.Title));
        Assert.Equal("Not a legal turn (move 1: the piece cannot step or jump there).", problem.Detail);
    }

    [Fact]
    public async Task A_win_counts_only_between_two_players_who_both_joined()
    {
        await using var test = await TestServer.StartAsync();
        var (alice, bob) = await test.TwoPlayersAsync();
        var alone = (await alice.TakeTurnAsync((await alice.AutomatchAsync()).Ok, LegalGame.Opening[0], null)).Ok;
        var invited = (await alice.TakeTurnAsync((await alice.InviteAsync(bob.PlayerId)).Ok, LegalGame.Opening[0], "p2")).Ok;
        var resignation = LegalGame.ResignationAfter(1, Side.White);

        var quit = await alice.FinishAsync(alone, resignation, new ParticipantResultEntry("p1", ParticipantResult.Loss));
        var conceded = await alice.FinishAsync(invited, resignation,
            new ParticipantResultEntry("p1", ParticipantResult.Loss), new ParticipantResultEntry("p2", ParticipantResult.Win));

        Assert.Equal((200, 200), (quit.Status, conceded.Status));
        Assert.Empty((await bob.LeaderboardAsync()).Entries);
    }

    /// <summary>Carol invites Bob, plays the first turn and concedes, over and over; the answer to the invitation past the cap.</summary>
    private static async Task<int> InviteAndConcedeAsync(PlayingMatch game)
    {
        for (var i = 0; i < InvitationsADayBetweenTwo; i++)
        {
            var played = (await game.Carol.TakeTurnAsync((await game.Carol.InviteAsync(game.Bob.PlayerId)).Ok, LegalGame.Opening[0], "p2")).Ok;
            _ = (await game.Carol.FinishAsync(played, LegalGame.ResignationAfter(1, Side.White),
                new ParticipantResultEntry("p1", ParticipantResult.Loss), new ParticipantResultEntry("p2", ParticipantResult.Win))).Ok;
        }
        return (await game.Carol.InviteAsync(game.Bob.PlayerId)).Status;
    }

    /// <summary>Carol and Dave finish a match, Dave winning it; then Carol asks for its rematch again and again.</summary>
    private static async Task<int> RematchFloodAsync(PlayingMatch game)
    {
        using var dave = await ApiPlayer.RegisterAsync(game.Server);
        var played = (await game.Carol.TakeTurnAsync((await game.Carol.InviteAsync(dave.PlayerId)).Ok, LegalGame.Opening[0], "p2")).Ok;
        _ = (await dave.AcceptAsync(Assert.Single((await dave.InboxAsync()).Invitations).InvitationId)).Ok;
        var finished = (await game.Carol.FinishAsync(await game.Carol.GetAsync(played.MatchId), LegalGame.ResignationAfter(1, Side.White),
            new ParticipantResultEntry("p1", ParticipantResult.Loss), new ParticipantResultEntry("p2", ParticipantResult.Win))).Ok;
        for (var i = 1; i < InvitationsADayBetweenTwo; i++)
        {
            _ = (await game.Carol.RematchAsync(finished.MatchId)).Ok;
        }
        return (await game.Carol.RematchAsync(finished.MatchId)).Status;
    }

    /// <summary>The record as written, one zero byte after it, then junk where the rest of the padding was.</summary>
    private static byte[] WithJunkAfterRecord(byte[] data)
    {
        var written = new MatchData(data).ToToBytes();
        var recordLength = Array.FindLastIndex(written, b => b != 0) + 1;
        var junk = (byte[])written.Clone();
        junk.AsSpan(recordLength + 1, 200).Fill(0xAB);
        return junk;
    }

    private static Task<int> TurnAsync(PlayingMatch game, byte[] data, string next = "p1") =>
        StatusAsync(game.Bob.TakeTurnAsync(game.BobsView, data, next));

    private static Task<int> FinishAsync(PlayingMatch game, byte[] data, bool bobWins, bool? aliceWins = null) =>
        StatusAsync(game.Bob.FinishAsync(game.BobsView, data,
            new ParticipantResultEntry("p2", bobWins ? ParticipantResult.Win : ParticipantResult.Loss),
            new ParticipantResultEntry("p1", aliceWins ?? !bobWins ? ParticipantResult.Win : ParticipantResult.Loss)));

    private static async Task<int> FirstTurnAsync(PlayingMatch game, byte[] data) =>
        (await game.Carol.TakeTurnAsync((await game.Carol.AutomatchAsync()).Ok, data, null)).Status;

    private static async Task<int> StatusAsync(Task<Answer<MatchEntry>> answer) => (await answer).Status;

    private static byte[] Edited(byte[] data, Action<MatchData> change)
    {
        var edited = new MatchData(data);
        change(edited);
        return edited.ToToBytes();
    }

    private static Move[] FirstTurnOf(int[,] board, Side side)
    {
        var turns = new Turn[MoveGenerator.MaxTurns];
        MoveGenerator.Generate(Position.FromCodes(board, side), RuleSet.Casual, turns);
        return turns[0].ToMoves();
    }

    /// <summary>A black man jumping two rows to an empty square over an empty one.</summary>
    private static Move JumpOverNothing(int[,] board)
    {
        for (var r = 2; r < 8; r++)
        {
            for (var c = 0; c < 8; c++)
            {
                foreach (var dc in new[] { -2, 2 })
                {
                    var (tr, tc) = (r - 2, c + dc);
                    if (board[r, c] == PieceCodes.BLACK && tc is >= 0 and < 8 && board[tr, tc] == PieceCodes.NONE && board[r - 1, c + dc / 2] == PieceCodes.NONE)
                    {
                        return new Move(new MatrixPos(r, c), new MatrixPos(tr, tc));
                    }
                }
            }
        }
        throw new InvalidOperationException("No such square on this board.");
    }
}
