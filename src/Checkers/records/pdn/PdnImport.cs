using System.Globalization;
using Checkers.Languages;
using Checkers.Records.Review;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Rules.Validation;

namespace Checkers.Records.Pdn;

/// <summary>A game read from PDN and played through the rules, with the review its notes carry (none when they carry none).</summary>
public sealed record ImportedGame(GameInfo Info, GameRecord Record, GameReview? Review = null);

/// <summary>
/// Reads a game of a PDN text under the rules its tags name, from its FEN position or the starting layout, and
/// plays every move through the rules library; the first move that is not a legal turn refuses the game.
/// </summary>
public static class PdnImport
{
    /// <summary>The game, or none with <paramref name="error"/> saying for a person what is wrong.</summary>
    public static ImportedGame? Read(PdnGame game, out string error)
    {
        error = "";
        var gameType = game.Tag("GameType");
        if (PdnTerms.RulesOf(gameType, game.Tag(PdnTerms.CapturesTag)) is not { } rules)
        {
            error = Texts.FormatPdnOtherGameType(gameType ?? "", PdnTerms.KnownGameTypes);
            return null;
        }
        var start = Position.Start();
        if (game.Tag("FEN") is { } fen)
        {
            try
            {
                start = PdnFen.Parse(fen, rules);
            }
            catch (FormatException exception)
            {
                error = Texts.FormatPdnBadFen(exception.Message);
                return null;
            }
        }
        var record = new GameRecord(start, rules);
        for (var i = 0; i < game.Moves.Count; i++)
        {
            if (ReadTurn(record, game.Moves[i], i) is { } refusal)
            {
                error = refusal;
                return null;
            }
        }
        var result = (game.Tag("Result") is { } tag ? PdnTerms.ReadResult(tag, rules) : null)
            ?? (game.Result is { } closing ? PdnTerms.ReadResult(closing, rules) : null)
            ?? GameResult.Unfinished;
        var info = new GameInfo
        {
            Event = game.Tag("Event") ?? "",
            Date = game.Tag("Date") ?? GameInfo.UnknownDate,
            WhiteName = game.Tag(PdnTerms.NameTagOf(Side.White, rules)) ?? "",
            BlackName = game.Tag(PdnTerms.NameTagOf(Side.Black, rules)) ?? "",
            Result = result,
            OtherTags = [.. game.Tags.Where(tag => !PdnTerms.IsOwnTag(tag.Key))],
        };
        return new ImportedGame(info, record, ReviewImport.Read(game, record));
    }

    /// <summary>Adds the turn a move word names; returns why not when it names none.</summary>
    private static string? ReadTurn(GameRecord record, string word, int turn)
    {
        var label = MoveNumbers.Label(record.Start.ToMove, turn, word);
        var position = record.Current;
        switch (Notation.Find(position, record.Rules, word, out var found))
        {
            case NotationMatch.NotAMove:
                return Texts.FormatPdnNotAMove(label);
            case NotationMatch.Ambiguous:
                return Texts.FormatPdnAmbiguous(label);
            case NotationMatch.NotLegal:
                return Texts.FormatPdnIllegal(label, Why(position, record.Rules, Notation.Squares(word, record.Rules)!));
            default:
                record.TryAdd(found);
                return null;
        }
    }

    /// <summary>The rules library's reason when the squares read as steps and jumps one by one; nothing otherwise.</summary>
    private static string Why(in Position position, RuleSet rules, int[] squares)
    {
        var moves = new Move[squares.Length - 1];
        for (var i = 0; i < moves.Length; i++)
        {
            moves[i] = new Move(SquareNumbers.ToPos(squares[i]), SquareNumbers.ToPos(squares[i + 1]));
        }
        var check = TurnValidator.Check(position.ToCodes(), position.ToMove, rules, moves);
        return check.IsLegal ? "" : Texts.FormatPdnBecause(TurnRefusalText.For(check.Refusal));
    }
}
