using System.Globalization;
using Checkers.Platform.Services.Matches;

namespace Checkers.Online;

/// <summary>How a rating reads: whole points, with a question mark while the deviation still says little ("1523?").</summary>
public static class RatingText
{
    /// <summary>Above this deviation, in points, a rating is provisional.</summary>
    public const double ProvisionalDeviation = 110;

    public static string Of(PlayerRating rating) =>
        Points(rating.Value).ToString(CultureInfo.InvariantCulture) + (rating.Deviation > ProvisionalDeviation ? "?" : "");

    /// <summary>A rated match's change: "1523 → 1538, +15"; the difference is of the shown points, so the line adds up.</summary>
    public static string Change(RatingChange change)
    {
        var before = Points(change.Before.Value);
        var after = Points(change.After.Value);
        var difference = after - before;
        return string.Create(CultureInfo.InvariantCulture, $"{before} \u2192 {after}, {(difference < 0 ? "-" : "+")}{Math.Abs(difference)}");
    }

    /// <summary>What the ended match did to this player's rating, or none when the service said nothing of it.</summary>
    public static string? OwnChange(TurnBasedMatch? match) =>
        match?.Participants.FirstOrDefault(p => p.ParticipantId == match.SelfParticipantId)?.RatingChange is { } change ? Change(change) : null;

    private static long Points(double rating) => (long)Math.Round(rating, MidpointRounding.AwayFromZero);
}
