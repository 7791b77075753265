using Checkers.Match;
using CsCheck;

namespace Checkers.Tests.Match;

public sealed class SavedGameFormatPropertyTests
{
    private static readonly byte[] Valid = SavedGameFormat.Encode(new GameData
    {
        isMusicOff = true,
        onePlayerGame = new OfflineGame
        {
            isWhiteTurn = true,
            whiteScore = 2,
            matrix = new int[8, 8],
            gameSettings = new GameSettings { blackName = "Computer", whiteName = "Me", difficulty = 1 },
        },
    });

    [Fact]
    public void Damaged_files_keep_only_whole_games() =>
        Gen.Select(Gen.Int[0, 4000].Array[1, 8], Gen.Byte.Array[8], Gen.Int[0, 4000])
            .Select((places, values, cut) =>
            {
                var bytes = (byte[])Valid.Clone();
                for (var i = 0; i < places.Length; i++)
                {
                    bytes[places[i] % bytes.Length] = values[i];
                }
                return bytes[..Math.Min(bytes.Length, cut)];
            })
            .Sample(bytes =>
            {
                var data = SavedGameFormat.Decode(bytes, _ => { });
                foreach (var grid in new[] { data?.onePlayerGame?.matrix, data?.twoPlayerGame?.matrix }.OfType<int[,]>())
                {
                    Assert.Equal(64, grid.Length);
                    Assert.All(grid.Cast<int>(), code => Assert.InRange(code, 0, 4));
                }
            }, iter: 5000);
}
