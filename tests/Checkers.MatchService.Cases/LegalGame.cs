using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Rules.MatchFormat;

namespace Checkers.MatchService.Cases;

/// <summary>
/// A game played by the rules, each turn as the match data the game sends: the board before the turn, the white
/// participant ("p1", who opens a match) and the moves. The server referees every turn, so tests play real ones.
/// </summary>
public sealed class LegalGame
{
    public const string White = "p1";
    private readonly RuleSet rules;
    private Position position = Position.Start();

    public LegalGame(RuleSet rules = RuleSet.Casual) => this.rules = rules;

    /// <summary>The data of the first turns of one game, any match's opening: the first legal turn each time.</summary>
    public static readonly byte[][] Opening = OpeningTurns(6);

    public Side ToMove => position.ToMove;

    public Position Position => position;

    /// <summary>Plays a turn (the first legal one, or the one chosen from the legal turns) and gives its data.</summary>
    public byte[] Play(Func<Turn[], Turn>? choose = null)
    {
        var turns = LegalTurns();
        var turn = choose?.Invoke(turns) ?? turns[0];
        var data = Data(position.ToCodes(), turn.ToMoves());
        position = position.Play(turn);
        return data;
    }

    /// <summary>A side resigns, on its turn or the opponent's: the data carry the board as it stands and no moves.</summary>
    public byte[] Resignation(Side resigner) => Data(position.ToCodes(), [], winner: resigner.Opponent(), resigned: true);

    /// <summary>The resignation of <paramref name="resigner"/> after the first <paramref name="turns"/> turns of the opening.</summary>
    public static byte[] ResignationAfter(int turns, Side resigner)
    {
        var game = new LegalGame();
        for (var i = 0; i < turns; i++)
        {
            game.Play();
        }
        return game.Resignation(resigner);
    }

    /// <summary>
    /// A whole game to its end by seeded random play, captures first: the data of every turn but the last, and
    /// the last as the final data of a win (after it the loser cannot move); the winner is who played it.
    /// </summary>
    public static (IReadOnlyList<byte[]> Turns, byte[] Winning, Side Winner) ToTheEnd(RuleSet rules = RuleSet.Casual)
    {
        for (var seed = 1; ; seed++)
        {
            var random = new Random(seed);
            var game = new LegalGame(rules);
            var turns = new List<byte[]>();
            while (turns.Count < 400)
            {
                var legal = game.LegalTurns();
                var captures = legal.Where(t => t.IsCapture).ToArray();
                var turn = captures.Length > 0 ? captures[random.Next(captures.Length)] : legal[random.Next(legal.Length)];
                var mover = game.ToMove;
                var before = game.position.ToCodes();
                game.position = game.position.Play(turn);
                if (!MoveGenerator.HasLegalMove(game.position))
                {
                    return (turns, game.Data(before, turn.ToMoves(), winner: mover), mover);
                }
                turns.Add(game.Data(before, turn.ToMoves()));
            }
        }
    }

    private Turn[] LegalTurns()
    {
        var turns = new Turn[MoveGenerator.MaxTurns];
        return turns[..MoveGenerator.Generate(position, rules, turns)];
    }

    private byte[] Data(int[,] board, Move[] moves, Side? winner = null, bool resigned = false) => new MatchData
    {
        matrix = board,
        mParticipantIdWhite = White,
        latestTurnMoves = moves,
        mWhiteWins = winner == Side.White,
        mBlackWins = winner == Side.Black,
        winByResign = resigned,
        ruleSet = rules,
    }.ToToBytes();

    private static byte[][] OpeningTurns(int count)
    {
        var game = new LegalGame();
        return [.. Enumerable.Range(0, count).Select(_ => game.Play())];
    }
}
