using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Records;
using Checkers.Records.Review;

namespace Checkers.Screens;

/// <summary>
/// A game to replay: what is known of it and its record. <see cref="Played"/> is when it began, when known (a
/// finished game of this device); an imported game knows only the day its tags name. <see cref="Review"/> is the
/// review the game came with (an imported file's evaluations and marks), if any.
/// </summary>
public sealed record ReplayGame(GameInfo Info, GameRecord Record, DateTimeOffset? Played, GameReview? Review = null)
{
    public static ReplayGame Of(FinishedGame game) => new(game.Info, game.Record, game.Played);

    /// <summary>"Ann won", "Draw": the result by the players' names.</summary>
    public static string ResultText(GameResult result, string whiteName, string blackName) => result switch
    {
        GameResult.WhiteWon => Texts.FormatResultWon(Named(whiteName, Texts.SideWhite)),
        GameResult.BlackWon => Texts.FormatResultWon(Named(blackName, Texts.SideBlack)),
        GameResult.Draw => Texts.ResultDraw,
        _ => Texts.ResultUnfinished,
    };

    /// <summary>A player's name, or the colour when the record names nobody.</summary>
    public static string Named(string name, string colour) => string.IsNullOrWhiteSpace(name) ? colour : name;

    /// <summary>"Ann vs Bob", with the colour for a player the record does not name.</summary>
    public static string Players(string whiteName, string blackName) =>
        Texts.FormatVersus(Named(whiteName, Texts.SideWhite), Named(blackName, Texts.SideBlack));

    /// <summary>"42 turns".</summary>
    public static string Turns(int count) => Plural.Format(Texts.TurnsCount, count);
}

/// <summary>The replay the replay scene shows, and the scene its Back button returns to; set before the scene loads.</summary>
public sealed class ReplayRequest
{
    public ReplayGame? game;

    public string returnScene = "HomeScene";

    /// <summary>Whether the replay opens with the review started (the end screen's Review).</summary>
    public bool review;

    public static ReplayRequest Current => Engine.Current.ClassState<ReplayRequest>();

    /// <summary>Opens the replay scene on <paramref name="replay"/>, reviewed at once when <paramref name="review"/>; its Back button leads to <paramref name="from"/>.</summary>
    public static void Open(ReplayGame replay, string from, bool review = false)
    {
        var request = Current;
        request.game = replay;
        request.returnScene = from;
        request.review = review;
        Engine.Current.Loader.Load(ReplayScreen.SceneName);
    }
}
