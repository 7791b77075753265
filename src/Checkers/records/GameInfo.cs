using Checkers.Languages;

namespace Checkers.Records;

/// <summary>What a game record says about its game besides the moves; names and result by this game's colours.</summary>
public sealed record GameInfo
{
    public const string UnknownDate = "????.??.??";

    public string Event { get; init; } = "";

    /// <summary>The day the game was played, as "YYYY.MM.DD" with "??" for what is not known.</summary>
    public string Date { get; init; } = UnknownDate;

    public string WhiteName { get; init; } = "";

    public string BlackName { get; init; } = "";

    public GameResult Result { get; init; }

    /// <summary>The tags of an imported game that the game does not use itself (Site, Round, Annotator...), kept in their order so an export writes them again.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> OtherTags { get; init; } = [];

    /// <summary>Two infos are the same game's when every field and every other tag agree, those in order.</summary>
    public bool Equals(GameInfo? other) =>
        other is not null && (Event, Date, WhiteName, BlackName, Result) == (other.Event, other.Date, other.WhiteName, other.BlackName, other.Result)
        && OtherTags.SequenceEqual(other.OtherTags);

    public override int GetHashCode() => HashCode.Combine(Event, Date, WhiteName, BlackName, Result, OtherTags.Count);

    /// <summary>
    /// The date as a reader wants it, in the player's locale: "17 May 1992", "May 1992" or "1992" as far as it is known,
    /// and nothing at all for an unknown date, rather than the "1992.??.??" of the file.
    /// </summary>
    public static string Readable(string date)
    {
        var parts = date.Split('.');
        if (parts.Length == 0 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var year))
        {
            return "";
        }
        var month = parts.Length > 1 && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var m) && m is >= 1 and <= 12 ? m : 0;
        var day = parts.Length > 2 && int.TryParse(parts[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var d) && d is >= 1 and <= 31 ? d : 0;
        if (year is < 1 or > 9999)
        {
            return "";
        }
        if (month == 0)
        {
            return PlayerDates.Year(year);
        }
        return day > 0 && day <= DateTime.DaysInMonth(year, month) ? PlayerDates.Day(year, month, day) : PlayerDates.Month(year, month);
    }

    public static string DateOf(DateTimeOffset moment) => moment.ToString("yyyy.MM.dd", System.Globalization.CultureInfo.InvariantCulture);
}
