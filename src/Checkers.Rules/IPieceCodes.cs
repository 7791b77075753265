namespace Checkers.Rules;

/// <summary>A board read as piece codes; <see cref="SquareMoves"/> asks it only for squares inside the board.</summary>
public interface IPieceCodes
{
    int CodeAt(MatrixPos square);
}
