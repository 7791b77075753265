using Checkers.Match;
using Checkers.Platform.Core;
using Checkers.Platform.Storage;

// Saves the games and the settings as fast as it can, for a test that kills it at random moments.
// It prints "saving" once the first round is written, then never stops by itself.
var folder = new DataFolder(args[0]);
folder.Ensure();
var engine = new Engine(new EngineOptions
{
    DataFolder = folder,
    Settings = new SettingsStore(folder.FilePath("settings.json")),
});
using var current = engine.MakeCurrent();
var random = new Random();
for (var round = 0L; ; round++)
{
    var data = GameData.getSharedGamedata();
    data.isSoundOff = random.Next(2) == 0;
    data.onePlayerGame ??= new OfflineGame { gameSettings = new GameSettings { whiteName = "Player", blackName = "Bot" } };
    data.onePlayerGame.whiteScore = (int)(round % 1000);
    data.onePlayerGame.matrix = RandomBoard(random);
    SaveLoad.SaveGame();
    engine.Settings.SetInt("round", (int)(round % int.MaxValue));
    engine.Settings.SetString("onewhitename", "Player " + round);
    if (round == 0)
    {
        Console.WriteLine("saving");
    }
}

static int[,] RandomBoard(Random random)
{
    var board = new int[8, 8];
    for (var r = 0; r < 8; r++)
    {
        for (var c = (r % 2); c < 8; c += 2)
        {
            board[r, c] = random.Next(5);
        }
    }
    return board;
}
