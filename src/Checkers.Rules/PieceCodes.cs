namespace Checkers.Rules;

/// <summary>
/// The integer piece codes of a code grid, the board's serialised form in snapshots, saved games and match data.
/// </summary>
public static class PieceCodes
{
    public const int NONE = 0;
    public const int WHITE = 1;
    public const int WHITE_SPECIAL = 2;
    public const int BLACK = 3;
    public const int BLACK_SPECIAL = 4;

    /// <summary>Whether the code is one of the four pieces; anything else is no piece.</summary>
    public static bool IsPiece(int code) => code is >= WHITE and <= BLACK_SPECIAL;

    public static bool IsBlack(int code) => code is BLACK or BLACK_SPECIAL;

    public static bool IsCrowned(int code) => code is WHITE_SPECIAL or BLACK_SPECIAL;

    public static int Of(bool isBlack, bool isCrowned) =>
        isBlack ? (isCrowned ? BLACK_SPECIAL : BLACK) : (isCrowned ? WHITE_SPECIAL : WHITE);
}
