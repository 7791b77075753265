namespace Checkers.Assets;

/// <summary>The looks of the board's squares.</summary>
public enum BoardTheme
{
    /// <summary>Inlaid maple and walnut.</summary>
    Wood,

    /// <summary>Green and cream, as on a club board.</summary>
    Classic,

    /// <summary>Near-white and deep blue with a black rim, for players who need the squares to stand apart.</summary>
    HighContrast,
}
