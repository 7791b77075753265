using Checkers.Platform.Core;
using Checkers.Records;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Screens;

/// <summary>What the analysis board opens on and where its Back button leads; set before its scene loads.</summary>
public sealed class AnalysisRequest
{
    /// <summary>The game so far, whose last position is analysed; its turns can be taken back.</summary>
    public GameRecord record = new(Position.Start(), RuleSet.Casual);

    /// <summary>The players' names, for a game played on from the board.</summary>
    public GameInfo? info;

    /// <summary>Whether the board opens in the position editor rather than analysing.</summary>
    public bool editing;

    public string returnScene = "HomeScene";

    public static AnalysisRequest Current => Engine.Current.ClassState<AnalysisRequest>();

    /// <summary>Opens the analysis board on where <paramref name="record"/> stands; Back leads to <paramref name="from"/>.</summary>
    public static void Open(GameRecord record, GameInfo? info, string from, bool editing = false)
    {
        var request = Current;
        request.record = record.Copy();
        request.info = info;
        request.editing = editing;
        request.returnScene = from;
        Engine.Current.Loader.Load(AnalysisScreen.SceneName);
    }
}
