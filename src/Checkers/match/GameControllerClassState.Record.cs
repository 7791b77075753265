using Checkers.Records;

namespace Checkers.Match;

public sealed partial class GameControllerClassState
{
    /// <summary>The turns this device has seen of each online match, by match id, for the move list when the match is opened again.</summary>
    public readonly Dictionary<string, GameRecord> onlineRecords = [];
}
