using Checkers.Platform.Services.Matches;

namespace Checkers.Match;

public sealed partial class GameControllerClassState
{
    /// <summary>The online match being played; it stays set after the game scene ends, until another match is launched.</summary>
    public TurnBasedMatch? mMatch;
}
