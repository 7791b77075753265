namespace Checkers.MatchService.Contract;

/// <summary>The time a player has for each turn of an online match, chosen by the match's creator.</summary>
public static class TurnTime
{
    public const int DefaultDays = 3;

    public static readonly IReadOnlyList<int> Choices = [1, 3, 7];

    public static bool IsChoice(int days) => Choices.Contains(days);
}
