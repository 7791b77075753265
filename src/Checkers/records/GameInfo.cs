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

    public static string DateOf(DateTimeOffset moment) => moment.ToString("yyyy.MM.dd", System.Globalization.CultureInfo.InvariantCulture);
}
