using Checkers.AI;
using Checkers.Expert;
using Checkers.Platform.Core;
using Checkers.Records;
using Checkers.Rules;

namespace Checkers.Screens;

/// <summary>
/// The analysis board's engine: analyses the position a record reaches on a worker thread, on the threads chosen
/// in the settings and with the endgame tables of its rules, and hands what it has found so far to the main loop
/// as it deepens. A new request or the component's end cancels the search under way; its late news is dropped.
/// </summary>
public sealed class AnalysisEngine : Component
{
    /// <summary>What one analysis may spend; it ends there and keeps showing its last lines.</summary>
    public SearchLimits limits = SearchLimits.ForTime(TimeSpan.FromMinutes(2));

    private ExpertSearch? search;
    private RuleSet searchRules;
    private CancellationTokenSource? thinking;
    private Task running = Task.CompletedTask;
    private int request;

    /// <summary>The latest lines found for the position asked about; none until the first iteration ends.</summary>
    public SearchResult? Latest { get; private set; }

    /// <summary>Changes each time <see cref="Latest"/> or <see cref="IsThinking"/> does.</summary>
    public int Version { get; private set; }

    /// <summary>From a request until its search has ended or been stopped.</summary>
    public bool IsThinking { get; private set; }

    /// <summary>
    /// Starts analysing where <paramref name="record"/> stands, for its best <paramref name="lines"/> turns, in
    /// place of any analysis under way.
    /// </summary>
    public void Analyse(GameRecord record, int lines)
    {
        Stop();
        var mine = ++request;
        var position = record.Current;
        var rules = record.Rules;
        var earlier = record.EarlierPositions();
        var budget = limits;
        var cancel = new CancellationTokenSource();
        thinking = cancel;
        IsThinking = true;
        Version++;
        var search = Search(rules);
        var engine = Engine;
        void Tell(SearchResult found, bool done) => engine.Post(() =>
        {
            if (mine != request || !Exists)
            {
                return;
            }
            Latest = found.Lines.Count > 0 ? found : Latest;
            IsThinking &= !done;
            Version++;
        });
        // One search at a time on the instance: the next waits for the one being cancelled to give up.
        running = running.ContinueWith(
            _ =>
            {
                if (cancel.IsCancellationRequested)
                {
                    return;
                }
                try
                {
                    var found = search.Analyse(position, rules, budget, lines, earlier, found => Tell(found, done: false), cancel.Token);
                    Tell(found, done: !cancel.IsCancellationRequested);
                }
                catch (Exception failure)
                {
                    engine.Post(() => engine.Log.Exception("Analysis", failure));
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>Stops the analysis under way and forgets its lines, which belong to a position no longer asked about.</summary>
    public void Stop()
    {
        thinking?.Cancel();
        thinking = null;
        request++;
        Latest = null;
        IsThinking = false;
        Version++;
    }

    protected override void OnDestroy() => thinking?.Cancel();

    private ExpertSearch Search(RuleSet rules)
    {
        if (search is not { } made || made.Threads != ExpertThreads.Count || searchRules != rules)
        {
            search = new ExpertSearch(Engine.Services.Find<EndgameTablesService>()?.Use(rules), ExpertThreads.Count);
            searchRules = rules;
        }
        return search;
    }
}
