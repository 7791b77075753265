using System.Globalization;
using Checkers.Endgame;
using Checkers.Languages;
using Checkers.Platform.Diagnostics;
using Checkers.Rules;

namespace Checkers.AI;

/// <summary>
/// The game's endgame tables. The first time the expert or a hint plays under a rule set, its tables are read from
/// <see cref="Folder"/>, or built there on a background thread while the game goes on (a missing or damaged file
/// is built again); once ready they go on the shelf the searches probe. The 6-piece tables are built only when the
/// player asks, a material at a time, each going on the shelf as it is done. One job runs at a time.
/// </summary>
public sealed class EndgameTablesService(string folder, int pieces, DiagnosticLog log)
{
    /// <summary>The folder of the data folder the tables live in.</summary>
    public const string FolderName = "tables";


    private readonly Lock guard = new();
    private readonly HashSet<RuleSet> asked = [];

    /// <summary>Which rule sets still miss 6-piece materials on disk, looked up once and again after each job, not each frame the settings show.</summary>
    private readonly Dictionary<RuleSet, bool> sixPiecesMissing = [];
    private readonly Queue<Job> waiting = [];
    private readonly Dictionary<RuleSet, long> readyBytes = [];
    private Thread? worker;
    private Job? running;
    private CancellationTokenSource? cancellation;
    private double share;
    private bool failed;
    private RuleSet lastAsked = RuleSet.Standard;

    public string Folder { get; } = folder;

    /// <summary>The pieces of the tables built only on request, a material at a time: one more than those built on first use.</summary>
    public int RequestedPieces => pieces + 1;

    /// <summary>Runs on the building thread each time a share of a build is done; a test holds a build there.</summary>
    public Action? StepDone { get; init; }

    /// <summary>The tables ready for the searches.</summary>
    public TableShelf Shelf { get; } = new();

    /// <summary>The free bytes of the disk the tables go on; a test may pretend.</summary>
    public Func<long> FreeBytes { get; init; } = () => new DriveInfo(Path.GetPathRoot(Path.GetFullPath(folder)) ?? "/").AvailableFreeSpace;

    /// <summary>The shelf, after asking for the tables of <paramref name="rules"/> if nobody has yet.</summary>
    public TableShelf Use(RuleSet rules)
    {
        lock (guard)
        {
            if (EndgameTables.Cover(rules))
            {
                lastAsked = rules;
                if (asked.Add(rules))
                {
                    Enqueue(new Job(rules, SixPieces: false));
                }
            }
        }
        return Shelf;
    }

    /// <summary>Whether a set is being read or built now.</summary>
    public bool IsBuilding
    {
        get
        {
            lock (guard)
            {
                return worker is not null;
            }
        }
    }

    /// <summary>The rule set a 6-piece build is for: the one the expert or a hint played last, else the standard rules.</summary>
    public RuleSet RequestRules
    {
        get
        {
            lock (guard)
            {
                return lastAsked;
            }
        }
    }

    /// <summary>The 6-piece tables of <see cref="RequestRules"/>: whether any are missing, and whether they are being built now.</summary>
    public (bool Missing, bool Building) SixPieces
    {
        get
        {
            lock (guard)
            {
                var building = running is { SixPieces: true } || waiting.Any(job => job.SixPieces);
                if (!sixPiecesMissing.TryGetValue(lastAsked, out var missing))
                {
                    missing = new TableStore(Folder, 1).MissingOnDisk(lastAsked, RequestedPieces).Count > 0;
                    sixPiecesMissing[lastAsked] = missing;
                }
                return (missing, building);
            }
        }
    }

    /// <summary>What building the 6-piece tables of <see cref="RequestRules"/> still costs, said before the player agrees.</summary>
    public SixPieceEstimate EstimateSixPieces()
    {
        var rules = RequestRules;
        return SixPieceEstimate.For(rules, RequestedPieces, new TableStore(Folder, 1).MissingOnDisk(rules, RequestedPieces), ExpertThreads.Count, FreeBytes());
    }

    /// <summary>Starts building the 6-piece tables of <see cref="RequestRules"/> after its smaller ones, on the "Threads" setting's threads.</summary>
    public void BuildSixPieces()
    {
        var threads = ExpertThreads.Count;
        lock (guard)
        {
            asked.Add(lastAsked);
            Enqueue(new Job(lastAsked, SixPieces: false));
            if (!waiting.Any(job => job.SixPieces) && running is not { SixPieces: true })
            {
                Enqueue(new Job(lastAsked, SixPieces: true, threads));
            }
        }
    }

    /// <summary>Stops a 6-piece build; the materials it finished stay on disk and on the shelf, and a new build goes on from them.</summary>
    public void CancelSixPieces()
    {
        lock (guard)
        {
            var kept = waiting.Where(job => !job.SixPieces).ToList();
            waiting.Clear();
            kept.ForEach(waiting.Enqueue);
            if (running is { SixPieces: true })
            {
                cancellation?.Cancel();
            }
        }
    }

    /// <summary>The settings panel's line: building with its share done, else ready with the size on disk.</summary>
    public string Describe()
    {
        lock (guard)
        {
            var percent = Math.Floor(share * 100).ToString("0", CultureInfo.CurrentCulture);
            if (running is { SixPieces: true })
            {
                return Texts.FormatEndgameTablesSixBuilding(percent);
            }
            if (worker is not null)
            {
                return Texts.FormatEndgameTablesBuilding(percent);
            }
            if (failed)
            {
                return Texts.EndgameTablesFailed;
            }
            if (readyBytes.Count == 0)
            {
                return Texts.EndgameTablesLater;
            }
            return Texts.FormatEndgameTablesReady((readyBytes.Values.Sum() / 1e6).ToString("0", CultureInfo.CurrentCulture));
        }
    }

    private void Enqueue(Job job)
    {
        if (running == job || waiting.Contains(job))
        {
            return;
        }
        waiting.Enqueue(job);
        if (worker is null)
        {
            worker = new Thread(Work) { IsBackground = true, Name = "Endgame tables", Priority = ThreadPriority.BelowNormal };
            worker.Start();
        }
    }

    private void Work()
    {
        while (true)
        {
            Job job;
            CancellationToken stop;
            lock (guard)
            {
                if (!waiting.TryDequeue(out job))
                {
                    worker = null;
                    running = null;
                    return;
                }
                running = job;
                share = 0;
                cancellation = new CancellationTokenSource();
                stop = cancellation.Token;
            }
            try
            {
                Run(job, stop);
            }
            catch (OperationCanceledException)
            {
                log.Write(string.Create(CultureInfo.InvariantCulture, $"Endgame tables: the {RequestedPieces}-piece build of {job.Rules} was cancelled"));
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException or OutOfMemoryException)
            {
                lock (guard)
                {
                    failed = true;
                }
                log.Exception("Endgame tables", error);
            }
            finally
            {
                var store = new TableStore(Folder, 1);
                lock (guard)
                {
                    // A job may have written materials, or deleted a damaged one.
                    sixPiecesMissing.Remove(job.Rules);
                    if (Shelf.For(job.Rules) is not null)
                    {
                        readyBytes[job.Rules] = store.BytesOnDisk(job.Rules, RequestedPieces);
                    }
                }
            }
        }
    }

    private void Run(Job job, CancellationToken stop)
    {
        if (!job.SixPieces)
        {
            if (Shelf.For(job.Rules) is not null)
            {
                return;
            }
            var store = new TableStore(Folder, Math.Max(1, Environment.ProcessorCount - 1));
            var tables = store.LoadOrBuild(job.Rules, pieces, new Share(this));
            // Materials of 6 pieces built on an earlier request are probed too.
            store.LoadMaterials(tables, RequestedPieces);
            Shelf.Put(tables);
            log.Write(string.Create(CultureInfo.InvariantCulture, $"Endgame tables ready: {job.Rules}, up to {tables.MaxPieces} pieces, {tables.Bytes / 1e6:0} MB in memory"));
            return;
        }
        var shelved = Shelf.For(job.Rules) ?? throw new InvalidOperationException("The smaller tables are missing.");
        var estimate = SixPieceEstimate.For(job.Rules, RequestedPieces, TableStore.MissingOf(shelved, RequestedPieces), job.Threads, FreeBytes());
        if (!estimate.FitsOnDisk)
        {
            throw new IOException("Not enough free disk space for the tables asked for.");
        }
        new TableStore(Folder, job.Threads).BuildMaterials(shelved, RequestedPieces, new Share(this), stop);
        log.Write(string.Create(CultureInfo.InvariantCulture, $"Endgame tables ready: {job.Rules}, {RequestedPieces} pieces, {shelved.Bytes / 1e6:0} MB in memory"));
    }

    /// <summary>One read or build; a requested build carries the threads chosen when it was asked for, since the setting is read on the game's thread.</summary>
    private readonly record struct Job(RuleSet Rules, bool SixPieces, int Threads = 0);

    private sealed class Share(EndgameTablesService service) : IProgress<double>
    {
        public void Report(double value)
        {
            lock (service.guard)
            {
                service.share = value;
            }
            service.StepDone?.Invoke();
        }
    }
}
