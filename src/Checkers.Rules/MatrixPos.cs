namespace Checkers.Rules;

/// <summary>A board square by row and column; a negative row stands for "no position".</summary>
public struct MatrixPos : IEquatable<MatrixPos>
{
    public int r;
    public int c;

    public MatrixPos(int rValue, int cValue)
    {
        r = rValue;
        c = cValue;
    }

    public static MatrixPos NotValidPos() => new(-1, -1);

    /// <summary>Only the row decides: (-1, 5) is not valid, (3, -1) is.</summary>
    public readonly bool IsNotValid() => r < 0;

    public readonly string GetDescription() => "(" + r + " - " + c + ")";

    public readonly bool Equals(MatrixPos otherMtxPos) => r == otherMtxPos.r && c == otherMtxPos.c;

    public override readonly bool Equals(object? obj) => obj is MatrixPos other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, c);

    public override readonly string ToString() => GetDescription();

    public static bool operator ==(MatrixPos left, MatrixPos right) => left.Equals(right);

    public static bool operator !=(MatrixPos left, MatrixPos right) => !left.Equals(right);
}
