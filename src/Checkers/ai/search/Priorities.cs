namespace Checkers.AI;

/// <summary>What the hard level counts a capture for, as 32-bit floats so that sums round the same way every time.</summary>
internal static class Priorities
{
    public const float BlackCapturesCrowned = 2.1f;
    public const float BlackCapturesMan = 1.6f;
    public const float WhiteCapturesCrowned = 2.0f;
    public const float WhiteCapturesMan = 1.5f;

    /// <summary>The lowest finite float, so the first scored sequence always becomes the best so far.</summary>
    public const float InitialBestScore = float.MinValue;

    public static float OfBlackCapture(Capture capture) =>
        capture == Capture.Crowned ? BlackCapturesCrowned : BlackCapturesMan;

    public static float OfWhiteCapture(Capture capture) =>
        capture == Capture.Crowned ? WhiteCapturesCrowned : WhiteCapturesMan;
}
