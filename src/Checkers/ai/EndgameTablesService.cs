using System.Globalization;
using Checkers.Endgame;
using Checkers.Languages;
using Checkers.Platform.Diagnostics;
using Checkers.Rules;

namespace Checkers.AI;

/// <summary>
/// The game's endgame tables. The first time the expert or a hint plays under a rule set, its tables are read from
/// <see cref="Folder"/>, or built there on a background thread while the game goes on (a missing or damaged file
/// is built again); once ready they go on the shelf the searches probe. One rule set is built at a time.
/// </summary>
public sealed class EndgameTablesService(string folder, int pieces, DiagnosticLog log)
{
    /// <summary>The folder of the data folder the tables live in.</summary>
    public const string FolderName = "tables";

    private readonly Lock guard = new();
    private readonly HashSet<RuleSet> asked = [];
    private readonly Queue<RuleSet> waiting = [];
    private Thread? worker;
    private double share;
    private bool failed;
    private long readyBytes;

    public string Folder { get; } = folder;

    /// <summary>The tables ready for the searches.</summary>
    public TableShelf Shelf { get; } = new();

    /// <summary>The shelf, after asking for the tables of <paramref name="rules"/> if nobody has yet.</summary>
    public TableShelf Use(RuleSet rules)
    {
        lock (guard)
        {
            if (EndgameTables.Cover(rules) && asked.Add(rules))
            {
                waiting.Enqueue(rules);
                if (worker is null)
                {
                    worker = new Thread(Work) { IsBackground = true, Name = "Endgame tables", Priority = ThreadPriority.BelowNormal };
                    worker.Start();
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

    /// <summary>The settings panel's line: building with its share done, else ready with the size on disk.</summary>
    public string Describe()
    {
        lock (guard)
        {
            if (worker is not null)
            {
                return Texts.FormatEndgameTablesBuilding(Math.Floor(share * 100).ToString("0", CultureInfo.CurrentCulture));
            }
            if (failed)
            {
                return Texts.EndgameTablesFailed;
            }
            if (readyBytes == 0)
            {
                return Texts.EndgameTablesLater;
            }
            return Texts.FormatEndgameTablesReady((readyBytes / 1e6).ToString("0", CultureInfo.CurrentCulture));
        }
    }

    private void Work()
    {
        while (true)
        {
            RuleSet rules;
            lock (guard)
            {
                if (!waiting.TryDequeue(out rules))
                {
                    worker = null;
                    return;
                }
                share = 0;
            }
            try
            {
                var threads = Math.Max(1, Environment.ProcessorCount - 1);
                var store = new TableStore(Folder, threads);
                var tables = store.LoadOrBuild(rules, pieces, new Share(this));
                Shelf.Put(tables);
                lock (guard)
                {
                    readyBytes += store.BytesOnDisk(rules, pieces);
                }
                log.Write(string.Create(CultureInfo.InvariantCulture, $"Endgame tables ready: {rules}, up to {pieces} pieces, {tables.Bytes / 1e6:0} MB in memory"));
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException or OutOfMemoryException)
            {
                lock (guard)
                {
                    failed = true;
                }
                log.Exception("Endgame tables", error);
            }
        }
    }

    private sealed class Share(EndgameTablesService service) : IProgress<double>
    {
        public void Report(double value)
        {
            lock (service.guard)
            {
                service.share = value;
            }
        }
    }
}
