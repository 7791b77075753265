namespace Checkers.MatchService.Contract;

/// <summary>
/// A live time control: each player's clock starts with <see cref="Minutes"/> and gains <see cref="IncrementSeconds"/> with
/// every turn they play (a Fischer increment). A match has either one of these or a time per turn in days.
/// </summary>
public sealed record TimeControl(int Minutes, int IncrementSeconds)
{
    public static readonly IReadOnlyList<TimeControl> Choices = [new(1, 1), new(3, 2), new(5, 3), new(10, 5)];

    /// <summary>
    /// How long a live match waits for its second player (to join, to accept, or for the creator's opening turn):
    /// the clocks run only once both have joined, so nobody's time is spent waiting for an opponent.
    /// </summary>
    public static readonly TimeSpan WaitForOpponent = TimeSpan.FromMinutes(10);

    public static bool IsChoice(TimeControl? control) => control is null || Choices.Contains(control);

    public long BaseMilliseconds() => Minutes * 60_000L;

    public long IncrementMilliseconds() => IncrementSeconds * 1000L;

    /// <summary>"3+2": minutes and seconds added per turn, as players write it.</summary>
    public override string ToString() => FormattableString.Invariant($"{Minutes}+{IncrementSeconds}");

    /// <summary>The control a name such as "3+2" stands for, if it is one of the choices.</summary>
    public static TimeControl? Parse(string? name) => Choices.FirstOrDefault(c => c.ToString() == name);
}
