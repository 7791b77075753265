namespace Checkers.Platform.Tweening;

public enum Ease
{
    /// <summary>The facility's default: ease-out quadratic.</summary>
    Default,
    Linear,
    InOutQuad,
}

public enum LoopMode
{
    None,

    /// <summary>Restart from the beginning at each end, without end.</summary>
    Loop,

    /// <summary>Go back and forth without end.</summary>
    PingPong,
}

public static class Easing
{
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f),
        _ => 1f - ((1f - t) * (1f - t)),
    };
}
