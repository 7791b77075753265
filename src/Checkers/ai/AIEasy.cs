namespace Checkers.AI;

/// <summary>
/// The easy level: a randomly chosen movable piece steps, or captures when it can only capture: once under the
/// casual rules, to the end under the standard ones.
/// </summary>
public sealed class AIEasy : AI
{
}
