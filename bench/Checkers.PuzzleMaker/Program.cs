using Checkers.Endgame;
using Checkers.Expert;
using Checkers.Platform.Storage;
using Checkers.PuzzleMaker;
using Checkers.Puzzles;
using Checkers.Rules.Bitboards;

if (args.Contains("--help"))
{
    Console.WriteLine(MakerOptions.Usage);
    return 0;
}
if (args is ["--recheck", var file])
{
    Console.WriteLine(Recheck.Run(file, Math.Max(1, Environment.ProcessorCount / 2)));
    return 0;
}
MakerOptions options;
try
{
    options = MakerOptions.Parse(args);
}
catch (ArgumentException error)
{
    Console.Error.WriteLine(error.Message);
    Console.Error.WriteLine(MakerOptions.Usage);
    return 2;
}

var tables = new TableStore(options.Tables ?? DataFolder.FromEnvironment().FilePath("tables"), 1).LoadPresent(options.Rules);
Console.WriteLine($"endgame tables: up to {tables.MaxPieces} pieces");
var shelf = new TableShelf();
shelf.Put(tables);
var harvest = new Harvest(options.Output, options.MostPerLevel);
var deadline = DateTime.UtcNow + options.Time;
var games = 0;
var quick = SearchLimits.ForNodes(20_000);

void Work()
{
    var player = new ExpertSearch(shelf);
    var prover = new LineProver(new ExpertSearch(shelf), tables, options.Nodes);
    var proof = new PuzzleProof(new ExpertSearch());
    var turns = new Turn[MoveGenerator.MaxTurns];
    while (DateTime.UtcNow < deadline && !harvest.Full)
    {
        var game = Interlocked.Increment(ref games);
        var selfPlay = new SelfPlay(player, new Random(HashCode.Combine(options.Seed, game)));
        foreach (var (seen, turn) in selfPlay.Positions(options.Rules))
        {
            if (DateTime.UtcNow >= deadline || harvest.Full)
            {
                return;
            }
            var start = seen.ToMove == Checkers.Rules.Side.White ? seen : HalfTurn.Of(seen);
            if (!harvest.FirstSight(start) || MoveGenerator.Generate(start, options.Rules, turns) < 2)
            {
                continue;
            }
            var first = player.Search(start, options.Rules, quick);
            var second = player.Search(start, options.Rules, quick, excluded: [first.Best!.Value]);
            if (!Clearly.Better(first.Score, second.Score))
            {
                continue;
            }
            harvest.Candidate();
            var found = prover.Prove(start, options.Rules);
            if (found.Line is null)
            {
                harvest.Refuse(found.Refusal);
                continue;
            }
            if (proof.DepthNeeded(start, options.Rules, found.Line) is not { } depth)
            {
                harvest.Refuse("deeper than the check");
                continue;
            }
            var level = PuzzleLevels.Of(depth, (found.Line.Count + 1) / 2);
            if (!harvest.Wants(level))
            {
                harvest.Refuse("level full");
                continue;
            }
            harvest.Keep(new Puzzle(level, options.Rules, start, found.Line, found.PiecesWon, depth, $"self-play {options.Seed}.{game} turn {turn}"));
            Console.WriteLine($"{DateTime.UtcNow:HH:mm:ss} kept {harvest.Kept}: {Fen.Write(start)} {string.Join(' ', found.Line)} (depth {depth})");
        }
    }
}

var workers = Enumerable.Range(0, options.Workers).Select(_ => Task.Factory.StartNew(Work, TaskCreationOptions.LongRunning)).ToArray();
Task.WaitAll(workers);
Console.WriteLine(harvest.Summary());
return 0;
