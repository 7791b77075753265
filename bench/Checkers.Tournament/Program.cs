using System.Globalization;
using Checkers.Endgame;
using Checkers.Rules;
using Checkers.Tournament;
using Checkers.Tournament.Endgames;

const string Usage = """
    Plays two computer levels against each other and prints the score.
    usage: Checkers.Tournament --a expert|hard|normal|baseline --b expert|hard|normal|baseline [--games 200] [--rules NAME]
           [--budget-a SECONDS] [--budget-b SECONDS] [--nodes-per-second N] [--parallel N] [--seed N] [--quiet-limit TURNS]
           [--threads-a N] [--threads-b N] [--tables DIR] [--adjudicate DIR] [--sprt ELO0,ELO1] [--record FILE]
    usage: Checkers.Tournament --endgames N --tables DIR [--expert-tables DIR] [--rules casual|standard] [--budget-a SECONDS]
           [--nodes-per-second N] [--parallel N] [--seed N]
      --rules              casual (default), standard, russian, brazilian, pool, czech, italian, spanish or giveaway;
                           the hard level, the baseline and the tables play casual and standard only
      --budget-a/-b        the expert's time a turn (default 1)
      --threads-a/-b       the expert's search threads (default 1); a node budget counts the main thread's nodes
      --nodes-per-second   give each expert budget x N nodes instead of a clock: fair on a loaded machine
      --parallel           games played side by side (default: half the cores); each search on its --threads-a/-b threads
      --quiet-limit        turns in a row without capture or crowning that draw the game (default 100)
      --tables             the expert probes the endgame tables in DIR (the sets present there)
      --adjudicate         a game ends at the first position the endgame tables in DIR hold, with their value
      --sprt               a sequential probability ratio test of A against B (alpha = beta = 0.05): the
                           log-likelihood ratio after each game, ending once it accepts H0 (A is ELO0 stronger)
                           or H1 (A is ELO1 stronger), or after --games
      --record             write each game to FILE: its opening (FEN), A's colour, the result and the turns played
      --endgames           no tournament: the expert, with the tables in DIR, plays N won and N drawn positions drawn at
                           random from the largest set there against the tables' perfect play, and the share it
                           converted and held is printed with every position it failed
      --expert-tables      with --endgames, the expert probes the sets in this DIR instead (fewer pieces, say), to
                           see how its search converts and holds above its tables
    """;

var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 0; i < args.Length; i++)
{
    if (args[i] is "--help" or "-h" || !args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
    {
        Console.WriteLine(Usage);
        return args[i] is "--help" or "-h" ? 0 : 2;
    }
    options[args[i][2..]] = args[++i];
}

string Text(string name, string fallback) => options.GetValueOrDefault(name, fallback);
double Number(string name, double fallback) => options.TryGetValue(name, out var value) ? double.Parse(value, CultureInfo.InvariantCulture) : fallback;

var levelA = Text("a", Contender.Expert);
var levelB = Text("b", Contender.Hard);
var rules = RuleSetNames.Parse(Text("rules", "casual"));
if (!Contender.IsKnown(levelA) || !Contender.IsKnown(levelB) || rules is null
    || (!EndgameTables.Cover(rules.Value) && (Contender.PlaysEnglishOnly(levelA) || Contender.PlaysEnglishOnly(levelB) || options.ContainsKey("tables") || options.ContainsKey("adjudicate"))))
{
    Console.WriteLine(Usage);
    return 2;
}
var plan = new TournamentPlan(
    new Contender(levelA, TimeSpan.FromSeconds(Number("budget-a", 1)), (int)Number("threads-a", 1)),
    new Contender(levelB, TimeSpan.FromSeconds(Number("budget-b", 1)), (int)Number("threads-b", 1)),
    (int)Number("games", 200),
    rules.Value,
    Seed: (int)Number("seed", 1),
    Parallel: (int)Number("parallel", Math.Max(1, Environment.ProcessorCount / 2)),
    QuietLimit: (int)Number("quiet-limit", 100),
    NodesPerSecond: options.ContainsKey("nodes-per-second") ? (long)Number("nodes-per-second", 0) : null,
    Tables: options.TryGetValue("tables", out var tablesFolder) ? Shelf(tablesFolder, rules.Value) : null,
    Adjudicator: options.TryGetValue("adjudicate", out var judgeFolder) ? new TableStore(judgeFolder, 1).LoadPresent(rules.Value) : null);

if (options.TryGetValue("endgames", out var endgames))
{
    if (plan.Tables?.For(plan.Rules) is not { MaxPieces: > 2 } tables)
    {
        Console.WriteLine("--endgames needs --tables with the sets of at least 3 pieces of the rules.");
        return 2;
    }
    var expertTables = options.TryGetValue("expert-tables", out var expertFolder) ? new TableStore(expertFolder, 1).LoadPresent(plan.Rules) : tables;
    var trials = 0;
    var results = EndgameRun.Play(tables, expertTables, int.Parse(endgames, CultureInfo.InvariantCulture), plan.A.Limits(plan.NodesPerSecond), plan.Seed, plan.Parallel, _ =>
    {
        if (Interlocked.Increment(ref trials) % 50 == 0)
        {
            Console.Error.WriteLine($"{trials} positions played");
        }
    });
    Console.WriteLine($"{plan.Rules.ToString().ToLowerInvariant()} rules, {tables.MaxPieces} pieces, {plan.A.Describe(plan.NodesPerSecond)} a turn, the expert with tables of up to {expertTables.MaxPieces} pieces");
    Console.Write(EndgameRun.Format(results));
    return 0;
}

Sprt? sprt = null;
if (options.TryGetValue("sprt", out var bounds))
{
    var elo = bounds.Split(',');
    if (elo.Length != 2 || !double.TryParse(elo[0], CultureInfo.InvariantCulture, out var elo0) || !double.TryParse(elo[1], CultureInfo.InvariantCulture, out var elo1) || elo1 <= elo0)
    {
        Console.WriteLine(Usage);
        return 2;
    }
    sprt = new Sprt(elo0, elo1);
}

var done = 0;
var (wins, draws, losses) = (0, 0, 0);
var tally = new Lock();
var result = TournamentRunner.Run(plan, game =>
{
    var count = Interlocked.Increment(ref done);
    if (sprt is null)
    {
        if (count % 10 == 0)
        {
            Console.Error.WriteLine($"{count}/{plan.Games} games");
        }
        return true;
    }
    lock (tally)
    {
        (wins, draws, losses) = game.AWon ? (wins + 1, draws, losses) : game.BWon ? (wins, draws, losses + 1) : (wins, draws + 1, losses);
        var llr = sprt.Llr(wins, draws, losses);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game {count}: +{wins} ={draws} -{losses}  LLR {llr:0.00} ({sprt.Lower:0.00}, {sprt.Upper:0.00})"));
        if (sprt.Verdict(llr) is { } verdict)
        {
            Console.WriteLine($"SPRT [{sprt.Elo0}, {sprt.Elo1}]: {verdict} accepted after {count} games");
            return false;
        }
        return true;
    }
});
Console.Write(TournamentReport.Format(plan, result));
if (options.TryGetValue("record", out var recordFile))
{
    File.WriteAllLines(recordFile, result.Games.Select(TournamentReport.Line));
}
return 0;

static TableShelf Shelf(string folder, RuleSet rules)
{
    var shelf = new TableShelf();
    shelf.Put(new TableStore(folder, 1).LoadPresent(rules));
    return shelf;
}
