using Checkers.AI;
using Checkers.Expert;
using Checkers.Platform.Core;
using Checkers.Records;
using Checkers.Records.Review;

namespace Checkers.Review;

/// <summary>
/// A game's review as it is made: the share of positions analysed so far, then the review. Read on the main loop;
/// it changes only there.
/// </summary>
public sealed class ReviewJob(GameRecord record)
{
    public GameRecord Record { get; } = record;

    /// <summary>From 0 to 1.</summary>
    public double Progress { get; internal set; }

    /// <summary>The finished review; none while the expert is still at it (or when it was given up for another game).</summary>
    public GameReview? Review { get; internal set; }

    internal CancellationTokenSource Cancel { get; } = new();
}

/// <summary>
/// Reviews games on the expert's threads in the background, one game at a time: asking for another game gives up
/// the one under way. A finished review is kept (<see cref="ReviewCache"/>), so asking again is answered at once.
/// Progress and the review reach the main loop through the engine's queue, which wakes a resting window.
/// </summary>
public sealed class ReviewService(Engine engine, ReviewCache cache, SearchLimits perPosition)
{
    /// <summary>What the expert spends on each position of a game in the game itself.</summary>
    public static readonly SearchLimits GameBudget = SearchLimits.ForTime(TimeSpan.FromSeconds(0.25));

    private ReviewJob? current;

    /// <summary>The engine's service, made with the game's budget and the data folder's cache the first time it is asked for.</summary>
    public static ReviewService Of(Engine engine)
    {
        if (engine.Services.Find<ReviewService>() is { } service)
        {
            return service;
        }
        var made = new ReviewService(engine, new ReviewCache(engine.DataFolder.FilePath(ReviewCache.FolderName), engine.Log), GameBudget);
        engine.Services.Set(made);
        return made;
    }

    /// <summary>The review of <paramref name="record"/>: kept already, under way, or started now. Call on the main loop.</summary>
    public ReviewJob Request(GameRecord record)
    {
        if (current is { } running && SameGame(running.Record, record))
        {
            return running;
        }
        current?.Cancel.Cancel();
        var job = new ReviewJob(record.Copy());
        current = job;
        if (cache.Find(record) is { } kept)
        {
            job.Progress = 1;
            job.Review = kept;
            return job;
        }
        var search = new ExpertSearch(engine.Services.Find<EndgameTablesService>()?.Use(record.Rules), ExpertThreads.Count);
        var token = job.Cancel.Token;
        Task.Factory.StartNew(() => Analyse(job, search, token), token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return job;
    }

    /// <summary>The finished review of exactly <paramref name="record"/>, made in this run or kept from an earlier one; none when it was never reviewed.</summary>
    public GameReview? Kept(GameRecord record) =>
        current is { Review: { } review } running && SameGame(running.Record, record) ? review : cache.Find(record);

    /// <summary>Gives up the review when it is still being made, so that it no longer takes the cores (the screen that wanted it is gone).</summary>
    public void GiveUp(ReviewJob job)
    {
        if (job.Review is null && current == job)
        {
            job.Cancel.Cancel();
            current = null;
        }
    }

    /// <summary>Keeps a review that came with its record (an imported game), so that asking for it is answered at once.</summary>
    public void Remember(GameReview review) => cache.Keep(review);

    private void Analyse(ReviewJob job, ExpertSearch search, CancellationToken token)
    {
        try
        {
            var progress = new Progress(engine, job);
            var review = new GameAnalyser(search).Review(job.Record, perPosition, progress, token);
            if (review is null)
            {
                return;
            }
            engine.Post(() =>
            {
                cache.Keep(review);
                job.Progress = 1;
                job.Review = review;
            });
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            engine.Post(() => engine.Log.Exception("Game review", failure));
        }
    }

    private static bool SameGame(GameRecord a, GameRecord b) =>
        a.Rules == b.Rules && a.Start == b.Start && a.Turns.SequenceEqual(b.Turns);

    /// <summary>Hands each share done to the main loop, so the progress bar moves and the window wakes for it.</summary>
    private sealed class Progress(Engine engine, ReviewJob job) : IProgress<double>
    {
        public void Report(double value) => engine.Post(() => job.Progress = Math.Max(job.Progress, value));
    }
}
