using Checkers.Endgame;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Expert;

/// <summary>
/// The expert level's search over the rules library's bitboard turns, for either rule set: iterative deepening
/// principal variation search with a transposition table and <see cref="MoveOrder"/>, a forced turn searched
/// without spending depth, and a quiescence step that follows captures until the position is quiet. A side with
/// no turn has lost; a position met again on the way (or in the game's recent turns) is a draw. With endgame tables
/// on the shelf, a position they hold takes their value; at the root only the turns that keep it are searched, and a
/// winning side only those that bring the next capture or crowning soonest, so a won ending is always won.
/// On one thread it is deterministic: its tables are cleared at the start of every search, so a position, rule set
/// and node limit always give the same answer. On more (lazy SMP), helpers search the same root at once over the
/// one shared transposition table, filling it for the main search, whose answer is the one given; a node limit
/// then counts the main search's nodes. <see cref="Analyse"/> keeps the best few root turns apart, each with its
/// own line and exact score (multi-PV), and tells how far it is while it thinks. One search at a time per
/// instance; an instance holds about 24 MB of tables and each helper about 5 MB more.
/// </summary>
public sealed class ExpertSearch
{
    /// <summary>No line is followed further than this many turns from the root.</summary>
    public const int MaxPly = 100;

    /// <summary>
    /// How many of the game's earlier positions a search takes into account for repetitions: enough for the longest
    /// king ending without tables, where a winning side that forgot a position from 200 plies back walked into it again.
    /// </summary>
    public const int MaxHistory = 512;

    /// <summary>Words of <see cref="earlierFilter"/>: a bit for each of 4,096 buckets of hashes.</summary>
    private const int FilterWords = 64;

    private const int TableBits = 20;
    private const int ClockCheckMask = 1023;

    /// <summary>From this turn of a node on, a quiet turn is searched shallower first.</summary>
    private const int LateTurn = 3;

    /// <summary>Turns are reduced only with at least this many turns left, so the last plies stay exact.</summary>
    private const int ReducedFrom = 3;

    /// <summary>The most lines <see cref="Analyse"/> keeps apart.</summary>
    public const int MaxLines = 8;

    /// <summary>How often, at most, an analysis reports while an iteration runs.</summary>
    private static readonly TimeSpan ReportInterval = TimeSpan.FromSeconds(0.25);

    /// <summary>The most threads a search runs on.</summary>
    public const int MaxThreads = 64;

    private readonly TranspositionTable table;
    private readonly ExpertSearch[] helpers;

    /// <summary>0 for the main search; a helper's number, which staggers the depths it starts from.</summary>
    private readonly int helperNumber;
    private readonly MoveOrder order = new(MaxPly);
    private readonly Turn[] turns = new Turn[MaxPly * MoveGenerator.MaxTurns];
    private readonly int[] keys = new int[MaxPly * MoveGenerator.MaxTurns];
    private readonly ushort[] generatedAt = new ushort[MaxPly * MoveGenerator.MaxTurns];
    private readonly Turn[] principal = new Turn[MaxPly * MaxPly];
    private readonly int[] principalLength = new int[MaxPly + 1];
    private readonly ulong[] seen = new ulong[MaxHistory + MaxPly + 1];
    private readonly int[] reversibleRun = new int[MaxHistory + MaxPly + 1];

    /// <summary>The game's earlier positions by bucket of their hash, so a node whose bucket is empty skips scanning them.</summary>
    private readonly ulong[] earlierFilter = new ulong[FilterWords];

    private readonly TableShelf? shelf;

    private RuleSet rules;
    private EndgameTables? tables;
    private SearchClock clock;
    private long nodeLimit;
    private bool reducing;
    private long softNodeLimit;
    private long nodes;
    private bool stopped;
    private int rootIndex;
    private int iterationDepth;
    private CancellationToken cancellation;
    private RootMode mode = RootMode.Play;
    private IReadOnlyList<SearchLine> completedLines = [];
    private int completedDepth;
    private TimeSpan lastReport;
    private TableValue? rootTables;

    /// <param name="shelf">Endgame tables to probe, for the rule set searched, once they are on it.</param>
    /// <param name="threads">How many threads a search runs on, 1 to <see cref="MaxThreads"/>.</param>
    public ExpertSearch(TableShelf? shelf = null, int threads = 1)
    {
        this.shelf = shelf;
        table = new TranspositionTable(TableBits);
        helpers = [.. Enumerable.Range(1, Math.Clamp(threads, 1, MaxThreads) - 1).Select(number => new ExpertSearch(shelf, table, number))];
    }

    private ExpertSearch(TableShelf? shelf, TranspositionTable shared, int number)
    {
        this.shelf = shelf;
        table = shared;
        helpers = [];
        helperNumber = number;
    }

    /// <summary>How many threads a search runs on.</summary>
    public int Threads => helpers.Length + 1;

    /// <summary>
    /// Searches <paramref name="root"/> within <paramref name="limits"/> and returns the best turn found, never
    /// one of <paramref name="excluded"/>. <paramref name="earlier"/> holds the hashes (<see cref="Zobrist"/>) of
    /// the game's positions since its last capture, crowning or move of a man, oldest first; the newest
    /// <see cref="MaxHistory"/> count. A cancelled search ends as if its budget had run out.
    /// </summary>
    public SearchResult Search(
        in Position root,
        RuleSet rules,
        SearchLimits limits,
        ReadOnlySpan<ulong> earlier = default,
        IReadOnlyCollection<Turn>? excluded = null,
        CancellationToken cancellation = default) =>
        Start(root, rules, limits, earlier, excluded, RootMode.Play, cancellation);

    /// <summary>
    /// Searches <paramref name="root"/> for its best <paramref name="lines"/> turns (1 to <see cref="MaxLines"/>),
    /// each with its line and exact score, in <see cref="SearchResult.Lines"/> best first. Unlike
    /// <see cref="Search"/>, every root turn is weighed even where the endgame tables decide, and a forced turn is
    /// searched as deep as any other, since the line and score are the answer, not only the turn.
    /// <paramref name="progress"/> is called on the search's thread after every iteration and about every quarter
    /// second between, with the lines of the deepest iteration completed and the nodes so far.
    /// </summary>
    public SearchResult Analyse(
        in Position root,
        RuleSet rules,
        SearchLimits limits,
        int lines = 1,
        ReadOnlySpan<ulong> earlier = default,
        Action<SearchResult>? progress = null,
        CancellationToken cancellation = default) =>
        Start(root, rules, limits, earlier, null, new RootMode(Math.Clamp(lines, 1, MaxLines), Analysing: true, progress), cancellation);

    private SearchResult Start(
        in Position root,
        RuleSet rules,
        SearchLimits limits,
        ReadOnlySpan<ulong> earlier,
        IReadOnlyCollection<Turn>? excluded,
        RootMode rootMode,
        CancellationToken cancellation)
    {
        table.Clear();
        if (helpers.Length == 0)
        {
            return Run(root, rules, limits, earlier, excluded, rootMode, cancellation);
        }
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        var position = root;
        var history = earlier.ToArray();
        var helperMode = rootMode with { Progress = null };
        var helping = helpers.Select(helper => Task.Factory.StartNew(
            () => helper.Run(position, rules, default, history, excluded, helperMode, stop.Token),
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default)).ToArray();
        SearchResult result;
        try
        {
            result = Run(root, rules, limits, earlier, excluded, rootMode, cancellation);
        }
        finally
        {
            stop.Cancel();
            Task.WaitAll(helping);
        }
        return result with { Nodes = AllNodes };
    }

    /// <summary>The nodes of the main search and its helpers so far; a helper's count may be a moment old.</summary>
    private long AllNodes => nodes + helpers.Sum(helper => Volatile.Read(ref helper.nodes));

    /// <summary>One thread's iterative deepening over the shared table; a helper's first iteration is staggered.</summary>
    private SearchResult Run(
        in Position root,
        RuleSet rules,
        SearchLimits limits,
        ReadOnlySpan<ulong> earlier,
        IReadOnlyCollection<Turn>? excluded,
        RootMode rootMode,
        CancellationToken cancellation)
    {
        mode = rootMode;
        Prepare(rules, limits, earlier, cancellation);
        var rootHash = Zobrist.Hash(root);
        seen[rootIndex] = rootHash;

        var count = RootTurns(root, excluded);
        if (count == 0)
        {
            return new SearchResult(null, Scores.NoTurnLeft(rules, 0), [], 0, nodes, clock.Elapsed);
        }
        var known = tables?.Probe(root);
        rootTables = known;
        if (known is not null && !mode.Analysing && (excluded is null || excluded.Count == 0))
        {
            count = KeepTableBest(root, count);
        }
        var maxDepth = count == 1 && !mode.Analysing ? 1 : Math.Clamp(limits.MaxDepth ?? SearchLimits.DeepestIteration, 1, SearchLimits.DeepestIteration);
        var lineCount = Math.Min(mode.Lines, count);
        var rootScores = new int[count];
        var rootLines = new Turn[count][];
        var best = turns[0];
        var bestScore = -Scores.Infinity;
        Turn[] line = [best];
        for (var depth = 1 + (helperNumber % 2); depth <= maxDepth; depth++)
        {
            iterationDepth = depth;
            var (score, bestAt) = SearchRoot(root, rootHash, count, depth, lineCount, rootScores, rootLines);
            if (bestAt >= 0)
            {
                best = turns[bestAt];
                bestScore = score;
                line = rootLines[bestAt];
            }
            if (stopped)
            {
                break;
            }
            MoveToFront(bestAt, count, rootScores, rootLines);
            completedDepth = depth;
            completedLines = [.. Enumerable.Range(0, lineCount).Select(i => new SearchLine(rootScores[i], rootLines[i]))];
            Report();
            if ((Scores.IsDecisive(bestScore) && Scores.TurnsToEnd(bestScore) <= depth && lineCount == 1) || clock.PastSoft || nodes >= softNodeLimit)
            {
                break;
            }
        }
        var finalScore = bestScore == -Scores.Infinity ? -Evaluation.Evaluate(root.Play(best), rules) : bestScore;
        var lines = completedLines.Where(kept => kept.Moves[0] != best).Prepend(new SearchLine(finalScore, line)).Take(lineCount).ToArray();
        return new SearchResult(best, finalScore, line, completedDepth, nodes, clock.Elapsed, known) { Lines = lines };
    }

    /// <summary>Tells the analysis's caller what the deepest iteration completed found, and the nodes so far.</summary>
    private void Report()
    {
        if (mode.Progress is not { } progress)
        {
            return;
        }
        lastReport = clock.Elapsed;
        var lines = completedLines;
        var first = lines.Count > 0 ? lines[0] : null;
        progress(new SearchResult(first?.Moves[0], first?.Score ?? 0, first?.Moves ?? [], completedDepth, AllNodes, lastReport, rootTables) { Lines = lines });
    }

    /// <summary>
    /// Keeps, of the root's first <paramref name="count"/> turns, those the tables rank best, in their order: the
    /// quickest win counted to the next capture or crowning, else a draw, else the longest loss. Gives how many.
    /// </summary>
    private int KeepTableBest(in Position root, int count)
    {
        var values = new TableValue[count];
        for (var i = 0; i < count; i++)
        {
            var after = tables!.Probe(root.Play(turns[i]))!.Value.ForMover;
            values[i] = turns[i].IsCapture || turns[i].Crowns ? after with { Plies = after.Outcome == Outcome.Draw ? 0 : 1 } : after;
        }
        var best = values.MaxBy(Rank);
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (Rank(values[i]) == Rank(best))
            {
                turns[kept] = turns[i];
                keys[kept] = keys[i];
                kept++;
            }
        }
        return kept;
    }

    private static int Rank(TableValue value) => value.Outcome switch
    {
        Outcome.Win => 1_000 - value.Plies,
        Outcome.Loss => -1_000 + value.Plies,
        _ => 0,
    };

    private void Prepare(RuleSet rules, SearchLimits limits, ReadOnlySpan<ulong> earlier, CancellationToken cancellation)
    {
        this.rules = rules;
        tables = EndgameTables.Cover(rules) ? shelf?.For(rules) : null;
        this.cancellation = cancellation;
        clock = SearchClock.Start(limits.Time);
        nodeLimit = limits.Nodes ?? long.MaxValue;
        reducing = limits.MaxDepth is null;
        softNodeLimit = limits.Nodes is { } budget ? (long)(budget * SearchClock.SoftShare) : long.MaxValue;
        nodes = 0;
        stopped = false;
        completedLines = [];
        completedDepth = 0;
        lastReport = TimeSpan.Zero;
        order.Clear();
        var kept = earlier.Length > MaxHistory ? earlier[^MaxHistory..] : earlier;
        kept.CopyTo(seen);
        Array.Clear(earlierFilter);
        for (var i = 0; i < kept.Length; i++)
        {
            reversibleRun[i] = i;
            earlierFilter[FilterWord(kept[i])] |= FilterBit(kept[i]);
        }
        rootIndex = kept.Length;
        reversibleRun[rootIndex] = kept.Length;
    }

    /// <summary>The root's turns without the excluded ones, in the slice of ply 0, in a first order for depth 1.</summary>
    private int RootTurns(in Position root, IReadOnlyCollection<Turn>? excluded)
    {
        var all = MoveGenerator.Generate(root, rules, turns.AsSpan(0, MoveGenerator.MaxTurns));
        var count = 0;
        for (var i = 0; i < all; i++)
        {
            if (excluded is null || !excluded.Contains(turns[i]))
            {
                turns[count] = turns[i];
                keys[count] = order.Key(root, turns[i], isHashTurn: false, ply: 0);
                count++;
            }
        }
        SortByKeys(0, count);
        return count;
    }

    /// <summary>
    /// One iteration at the root; gives the best score and where its turn stands, or -1 when none was searched
    /// through. The first <paramref name="lineCount"/> turns get a full window; after them a turn must beat the
    /// lowest of the best <paramref name="lineCount"/> so far, so each of those keeps an exact score and its line
    /// in <paramref name="rootLines"/>.
    /// </summary>
    private (int Score, int At) SearchRoot(in Position root, ulong hash, int count, int depth, int lineCount, int[] rootScores, Turn[][] rootLines)
    {
        const int beta = Scores.Infinity;
        Span<int> kept = stackalloc int[lineCount];
        kept.Fill(-Scores.Infinity);
        var bestScore = -Scores.Infinity;
        var bestAt = -1;
        for (var i = 0; i < count; i++)
        {
            var floor = kept[^1];
            var score = Child(root, hash, turns[i], depth, floor, beta, ply: 0, first: i < lineCount, pvNode: true);
            if (stopped)
            {
                break;
            }
            rootScores[i] = score;
            if (score <= floor)
            {
                continue;
            }
            KeepLine(0, turns[i]);
            rootLines[i] = principal.AsSpan(0, principalLength[0]).ToArray();
            Insert(kept, score);
            if (score > bestScore)
            {
                bestScore = score;
                bestAt = i;
            }
        }
        return (bestScore, bestAt);
    }

    /// <summary>Puts <paramref name="score"/> into <paramref name="kept"/>, highest first, dropping the lowest.</summary>
    private static void Insert(Span<int> kept, int score)
    {
        var at = kept.Length - 1;
        while (at > 0 && kept[at - 1] < score)
        {
            kept[at] = kept[at - 1];
            at--;
        }
        kept[at] = score;
    }

    /// <summary>
    /// The score of playing <paramref name="turn"/>: a full window for the first turn, else a null window, first
    /// <paramref name="reduction"/> turns shallower, and a re-search if it may be better.
    /// </summary>
    private int Child(in Position position, ulong hash, in Turn turn, int depth, int alpha, int beta, int ply, bool first, bool pvNode, int reduction = 0)
    {
        var child = position.Play(turn);
        var childHash = Zobrist.After(hash, position, turn);
        var at = rootIndex + ply + 1;
        seen[at] = childHash;
        reversibleRun[at] = IsReversible(position, turn) ? reversibleRun[at - 1] + 1 : 0;
        if (first)
        {
            return -Search(child, childHash, depth - 1, -beta, -alpha, ply + 1, pvNode);
        }
        var score = -Search(child, childHash, depth - 1 - reduction, -alpha - 1, -alpha, ply + 1, pvNode: false);
        if (reduction > 0 && score > alpha && !stopped)
        {
            score = -Search(child, childHash, depth - 1, -alpha - 1, -alpha, ply + 1, pvNode: false);
        }
        if (pvNode && score > alpha && score < beta && !stopped)
        {
            score = -Search(child, childHash, depth - 1, -beta, -alpha, ply + 1, pvNode: true);
        }
        return score;
    }

    private int Search(in Position position, ulong hash, int depth, int alpha, int beta, int ply, bool pvNode)
    {
        if (depth <= 0)
        {
            if (!IsThreatened(position, ply))
            {
                return Quiesce(position, alpha, beta, ply);
            }
            depth = 1;
        }
        principalLength[ply] = 0;
        if (Tick())
        {
            return 0;
        }
        if (Repeats(ply))
        {
            return Scores.Draw;
        }
        if (ply >= MaxPly - 1)
        {
            return Evaluation.Evaluate(position, rules);
        }
        if (tables?.Probe(position) is { } known)
        {
            return Scores.OfTable(known, ply);
        }

        var hashTurn = TranspositionTable.NoTurn;
        if (table.TryGet(hash, out var entry))
        {
            hashTurn = entry.Turn;
            var stored = Scores.FromTable(entry.Score, ply);
            if (!pvNode && entry.Depth >= depth
                && (entry.Bound == Bound.Exact || (entry.Bound == Bound.Lower && stored >= beta) || (entry.Bound == Bound.Upper && stored <= alpha)))
            {
                return stored;
            }
        }

        var start = ply * MoveGenerator.MaxTurns;
        var count = MoveGenerator.Generate(position, rules, turns.AsSpan(start, MoveGenerator.MaxTurns));
        if (count == 0)
        {
            return Scores.NoTurnLeft(rules, ply);
        }
        if (count == 1)
        {
            depth++;
        }
        for (var i = 0; i < count; i++)
        {
            generatedAt[start + i] = (ushort)i;
            keys[start + i] = order.Key(position, turns[start + i], i == hashTurn, ply);
        }

        var originalAlpha = alpha;
        var bestScore = -Scores.Infinity;
        var bestTurn = TranspositionTable.NoTurn;
        for (var i = 0; i < count; i++)
        {
            PickNext(start + i, start + count);
            var turn = turns[start + i];
            var score = Child(position, hash, turn, depth, alpha, beta, ply, first: i == 0, pvNode, reducing ? Reduction(turn, i, depth, pvNode) : 0);
            if (stopped)
            {
                return 0;
            }
            if (score <= bestScore)
            {
                continue;
            }
            bestScore = score;
            bestTurn = generatedAt[start + i];
            if (score <= alpha)
            {
                continue;
            }
            alpha = score;
            KeepLine(ply, turn);
            if (score >= beta)
            {
                if (!turn.IsCapture)
                {
                    order.Reward(position.ToMove, turn, ply, depth);
                }
                break;
            }
        }
        var bound = bestScore >= beta ? Bound.Lower : bestScore > originalAlpha ? Bound.Exact : Bound.Upper;
        table.Store(hash, depth, Scores.ToTable(bestScore, ply), bound, bestTurn);
        return bestScore;
    }

    /// <summary>
    /// Late quiet turns, after the hash turn and the killers have had their go, rarely refute anything, so they are
    /// first searched shallower; a capture or a crowning changes the material and is never cut short. A search
    /// given a depth reduces nothing, so it sees every line to that depth, as a proof to that depth must.
    /// </summary>
    private static int Reduction(in Turn turn, int index, int depth, bool pvNode)
    {
        if (index < LateTurn || depth < ReducedFrom || turn.IsCapture || turn.Crowns)
        {
            return 0;
        }
        return !pvNode && index >= 2 * LateTurn && depth >= 2 * ReducedFrom ? 2 : 1;
    }

    /// <summary>
    /// Follows captures until the side to move has none. Under the casual rules a capture may be declined, so the
    /// quiet value stands as a floor; under the standard rules a capture is forced and it does not.
    /// </summary>
    private int Quiesce(in Position position, int alpha, int beta, int ply)
    {
        principalLength[ply] = 0;
        if (Tick())
        {
            return 0;
        }
        if (ply >= MaxPly - 1)
        {
            return Evaluation.Evaluate(position, rules);
        }
        if (tables?.Probe(position) is { } known)
        {
            return Scores.OfTable(known, ply);
        }
        if (MoveGenerator.Jumpers(position, rules) == 0)
        {
            return MoveGenerator.HasLegalMove(position, rules) ? Evaluation.Evaluate(position, rules) : Scores.NoTurnLeft(rules, ply);
        }
        var bestScore = -Scores.Infinity;
        if (rules == RuleSet.Casual)
        {
            bestScore = Evaluation.Evaluate(position, rules);
            if (bestScore >= beta)
            {
                return bestScore;
            }
            alpha = Math.Max(alpha, bestScore);
        }

        var start = ply * MoveGenerator.MaxTurns;
        var count = MoveGenerator.GenerateCaptures(position, rules, turns.AsSpan(start, MoveGenerator.MaxTurns));
        for (var i = 0; i < count; i++)
        {
            keys[start + i] = order.Key(position, turns[start + i], isHashTurn: false, ply);
        }
        for (var i = 0; i < count; i++)
        {
            PickNext(start + i, start + count);
            var turn = turns[start + i];
            var score = -Quiesce(position.Play(turn), -beta, -alpha, ply + 1);
            if (stopped)
            {
                return 0;
            }
            if (score <= bestScore)
            {
                continue;
            }
            bestScore = score;
            if (score > alpha)
            {
                alpha = score;
                KeepLine(ply, turn);
                if (score >= beta)
                {
                    break;
                }
            }
        }
        return bestScore;
    }

    /// <summary>
    /// A quiet position in which the opponent threatens a capture is no place to stop: its value depends on the
    /// answer to the threat, so the search looks one turn further, within twice the iteration's depth.
    /// </summary>
    private bool IsThreatened(in Position position, int ply) =>
        ply < 2 * iterationDepth
        && MoveGenerator.Jumpers(position, rules) == 0
        && MoveGenerator.Jumpers(position with { ToMove = position.ToMove.Opponent() }, rules) != 0;

    /// <summary>Counts a node; true once the search must stop (nodes used up, or every so often, the clock or a cancellation).</summary>
    private bool Tick()
    {
        if (stopped)
        {
            return true;
        }
        nodes++;
        if (nodes >= nodeLimit)
        {
            stopped = true;
        }
        else if ((nodes & ClockCheckMask) == 0)
        {
            stopped = clock.PastHard || cancellation.IsCancellationRequested;
            if (!stopped && mode.Progress is not null && clock.Elapsed - lastReport >= ReportInterval)
            {
                Report();
            }
        }
        return stopped;
    }

    /// <summary>Whether the position at <paramref name="ply"/> stood on the board before with the same side to move, since the last irreversible turn.</summary>
    private bool Repeats(int ply)
    {
        var at = rootIndex + ply;
        var hash = seen[at];
        var earliest = at - reversibleRun[at];
        var i = at - 2;
        for (; i >= earliest && i >= rootIndex; i -= 2)
        {
            if (seen[i] == hash)
            {
                return true;
            }
        }
        if (i < earliest || (earlierFilter[FilterWord(hash)] & FilterBit(hash)) == 0)
        {
            return false;
        }
        for (; i >= earliest; i -= 2)
        {
            if (seen[i] == hash)
            {
                return true;
            }
        }
        return false;
    }

    private static int FilterWord(ulong hash) => (int)(hash >> 58);

    private static ulong FilterBit(ulong hash) => 1UL << (int)(hash & 63);

    /// <summary>Only a king's step can be undone: a man never goes back and a capture or crowning changes the material.</summary>
    private static bool IsReversible(in Position position, in Turn turn) =>
        !turn.IsCapture && ((position.Kings >> turn.From) & 1) != 0;

    /// <summary>The line at <paramref name="ply"/> becomes <paramref name="turn"/> followed by the line found below it.</summary>
    private void KeepLine(int ply, in Turn turn)
    {
        var row = ply * MaxPly;
        principal[row] = turn;
        var below = ply + 1 < MaxPly ? principalLength[ply + 1] : 0;
        if (below > 0)
        {
            principal.AsSpan((ply + 1) * MaxPly, below).CopyTo(principal.AsSpan(row + 1));
        }
        principalLength[ply] = below + 1;
    }

    /// <summary>Brings the highest key of [from, end) to <paramref name="from"/>.</summary>
    private void PickNext(int from, int end)
    {
        var best = from;
        for (var i = from + 1; i < end; i++)
        {
            if (keys[i] > keys[best])
            {
                best = i;
            }
        }
        if (best != from)
        {
            (turns[from], turns[best]) = (turns[best], turns[from]);
            (keys[from], keys[best]) = (keys[best], keys[from]);
            (generatedAt[from], generatedAt[best]) = (generatedAt[best], generatedAt[from]);
        }
    }

    private void SortByKeys(int from, int end)
    {
        for (var i = from; i < end; i++)
        {
            PickNext(i, end);
        }
    }

    /// <summary>After an iteration the best turn goes first and the others follow by their scores, for the next iteration.</summary>
    private void MoveToFront(int bestAt, int count, int[] rootScores, Turn[][] rootLines)
    {
        for (var i = 0; i < count; i++)
        {
            keys[i] = i == bestAt ? Scores.Infinity : rootScores[i];
        }
        for (var i = 0; i < count; i++)
        {
            var best = i;
            for (var j = i + 1; j < count; j++)
            {
                if (keys[j] > keys[best])
                {
                    best = j;
                }
            }
            (turns[i], turns[best]) = (turns[best], turns[i]);
            (keys[i], keys[best]) = (keys[best], keys[i]);
            (rootScores[i], rootScores[best]) = (rootScores[best], rootScores[i]);
            (rootLines[i], rootLines[best]) = (rootLines[best], rootLines[i]);
        }
    }

    /// <summary>What the root searches for: one best turn to play, or several lines to show, and who hears of the progress.</summary>
    private sealed record RootMode(int Lines, bool Analysing, Action<SearchResult>? Progress)
    {
        public static readonly RootMode Play = new(1, Analysing: false, null);
    }
}
