using System.Globalization;
using Checkers.Modes;
using Checkers.Rules;

namespace Checkers.Records.Pdn;

/// <summary>
/// How this game's colours and rules read in PDN. This game's White starts on squares 1-12 and moves first. English
/// draughts and pool call that side Black: there colours map by squares, so a published game plays on the right
/// pieces: the White tag names this game's Black player, the Black tag its White player, and "1-0" (a win for
/// PDN's White) is a win for this game's Black. The other rule sets call the first mover White, as this game does.
/// The game types are the numbers of the PDN standard's list (pdn.fmjd.org, "GameType tag").
/// </summary>
public static class PdnTerms
{
    /// <summary>English draughts, the standard rules.</summary>
    public const int StandardGameType = 21;

    /// <summary>This game's casual rules, a number the published list of game types leaves free.</summary>
    public const int CasualGameType = 97;

    /// <summary>Giveaway, which the published list does not name: a number it leaves free.</summary>
    public const int GiveawayGameType = 98;

    private static readonly (RuleSet Rules, int GameType)[] GameTypes =
    [
        (RuleSet.Casual, CasualGameType),
        (RuleSet.Standard, StandardGameType),
        (RuleSet.Italian, 22),
        (RuleSet.Pool, 23),
        (RuleSet.Spanish, 24),
        (RuleSet.Russian, 25),
        (RuleSet.Brazilian, 26),
        (RuleSet.Czech, 29),
        (RuleSet.Giveaway, GiveawayGameType),
    ];

    /// <summary>The tag the casual rules add, so a reader without our game type still learns what differs.</summary>
    public const string CapturesTag = "Captures";

    public const string CapturesOptional = "optional";

    /// <summary>Whether the rule set's published games call the side that moves first (this game's White) Black.</summary>
    public static bool FirstMoverIsBlack(RuleSet rules) => rules is RuleSet.Casual or RuleSet.Standard or RuleSet.Pool or RuleSet.Giveaway;

    /// <summary>The tag that names the player of this game's <paramref name="side"/>.</summary>
    public static string NameTagOf(Side side, RuleSet rules) => (side == Side.White) == FirstMoverIsBlack(rules) ? "Black" : "White";

    public static string ResultText(GameResult result, RuleSet rules) => result switch
    {
        GameResult.WhiteWon or GameResult.BlackWon => (result == GameResult.WhiteWon) == FirstMoverIsBlack(rules) ? "0-1" : "1-0",
        GameResult.Draw => "1/2-1/2",
        _ => "*",
    };

    /// <summary>Whether a word is a result as PDN writes it, with the draughts scores (2-0, 0-2, 1-1) as well.</summary>
    public static bool IsResult(string text) => ReadResult(text, RuleSet.Standard) is not null;

    /// <summary>A result as PDN writes it, with the draughts scores (2-0, 0-2, 1-1) as well; none for any other text.</summary>
    public static GameResult? ReadResult(string text, RuleSet rules) => text.Trim() switch
    {
        "1-0" or "2-0" => FirstMoverIsBlack(rules) ? GameResult.BlackWon : GameResult.WhiteWon,
        "0-1" or "0-2" => FirstMoverIsBlack(rules) ? GameResult.WhiteWon : GameResult.BlackWon,
        "1/2-1/2" or "½-½" or "1-1" => GameResult.Draw,
        "*" => GameResult.Unfinished,
        _ => null,
    };

    private static readonly string[] OwnTags = ["Event", "Date", "Black", "White", "Result", "GameType", CapturesTag, "SetUp", "FEN"];

    /// <summary>Whether the game reads and writes the tag itself; any other tag is only carried along.</summary>
    public static bool IsOwnTag(string name) => OwnTags.Contains(name, StringComparer.OrdinalIgnoreCase);

    /// <summary>"Casual (97), Standard (21), Russian (25), …", for a refusal.</summary>
    public static string KnownGameTypes => string.Join(", ", RuleSetNames.All.Select(rules => $"{RuleSetTitles.Caption(rules)} ({GameTypeOf(rules)})"));

    public static int GameTypeOf(RuleSet rules) => GameTypes.First(type => type.Rules == rules).GameType;

    /// <summary>
    /// The rules a game's tags name: its GameType (only the number before the first comma counts); without one,
    /// casual when the captures tag says they are optional, else English draughts, as published games are written.
    /// </summary>
    public static RuleSet? RulesOf(string? gameType, string? captures)
    {
        if (gameType is null)
        {
            return string.Equals(captures?.Trim(), CapturesOptional, StringComparison.OrdinalIgnoreCase) ? RuleSet.Casual : RuleSet.Standard;
        }
        var number = gameType.Split(',')[0].Trim();
        return int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var type) && GameTypes.Any(known => known.GameType == type)
            ? GameTypes.First(known => known.GameType == type).Rules
            : null;
    }
}
