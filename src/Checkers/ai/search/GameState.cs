namespace Checkers.AI;

/// <summary>What the move into a node captured.</summary>
internal enum Capture : byte
{
    None,
    Man,
    Crowned,
}

/// <summary>One node of a move sequence: the square the moving piece stands on and what the move there captured.</summary>
internal readonly record struct GameState(int currentPos, Capture destroyed);
