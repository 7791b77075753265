namespace Checkers.AI;

/// <summary>
/// The easy level: a randomly chosen movable piece steps, or captures once when it can only capture.
/// It never continues a capture.
/// </summary>
public sealed class AIEasy : AI
{
}
