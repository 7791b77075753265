namespace Checkers.Rules;

/// <summary>One step or one jump of a piece; a jump moves two rows and two columns over the captured piece.</summary>
public sealed class Move
{
    public MatrixPos fromPos;
    public MatrixPos toPos;

    public Move(MatrixPos fromVal, MatrixPos toVal)
    {
        fromPos = fromVal;
        toPos = toVal;
    }

    public string GetDescription() => fromPos.r + "-" + fromPos.c + " -> " + toPos.r + "-" + toPos.c;

    public override string ToString() => GetDescription();
}
