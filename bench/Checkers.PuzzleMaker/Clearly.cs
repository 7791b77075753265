using Checkers.Expert;

namespace Checkers.PuzzleMaker;

/// <summary>When the best turn's score stands clearly above the best of the others.</summary>
internal static class Clearly
{
    /// <summary>Hundredths of a man the best turn must score above every other one, when neither wins by force.</summary>
    public const int Gap = 120;

    /// <summary>A position this far behind after the best turn is lost anyway: no puzzle.</summary>
    public const int Hopeless = -150;

    public static bool Better(int best, int second)
    {
        if (best < Hopeless)
        {
            return false;
        }
        if (Scores.IsDecisive(best) || Scores.IsTableScore(best))
        {
            return best > 0 && !(second > 0 && (Scores.IsDecisive(second) || Scores.IsTableScore(second)));
        }
        return best - second >= Gap;
    }
}
