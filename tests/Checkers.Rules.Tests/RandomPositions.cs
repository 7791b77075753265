namespace Checkers.Rules.Tests;

/// <summary>Crowded random boards from a seed, with kings and men of both colours anywhere they may stand.</summary>
internal static class RandomPositions
{
    public static IEnumerable<int[,]> Boards(int seed, int count)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var fill = 0.3 + (0.5 * random.NextDouble());
            var codes = new int[BoardGeometry.Size, BoardGeometry.Size];
            for (var number = 1; number <= SquareNumbers.Count; number++)
            {
                if (random.NextDouble() < fill)
                {
                    var square = SquareNumbers.ToPos(number);
                    codes[square.r, square.c] = random.Next(PieceCodes.WHITE, PieceCodes.BLACK_SPECIAL + 1);
                }
            }
            yield return codes;
        }
    }
}
