using Checkers.MatchServer.Storage;
using Checkers.MatchServer.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Checkers.MatchServer.Tests.Api;

/// <summary>Every committed change is read by every server, or it is told to resync: none is skipped in silence.</summary>
public sealed class ChangeLogTests
{
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(50);

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_server_that_fell_behind_the_pruned_log_is_told_to_resync_and_then_reads_on(string kind)
    {
        await using var test = await TestServer.StartAsync(kind);
        await using var database = Open(test.Database);
        var log = new ChangeLog(database, NullLogger<ChangeLog>.Instance);
        await using var changes = log.ListenAsync(Poll, CancellationToken.None).GetAsyncEnumerator();
        Assert.True((await NextAsync(changes)).IsResync);

        await AppendAsync(database, log, "missed-1");
        await AppendAsync(database, log, "missed-2");
        await log.PruneAsync(TimeSpan.FromSeconds(-1), CancellationToken.None);
        await AppendAsync(database, log, "after");

        Assert.True((await NextAsync(changes)).IsResync);
        Assert.Equal("after", (await NextAsync(changes)).Subject);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_change_whose_server_died_before_announcing_it_still_reaches_the_other_servers(string kind)
    {
        await using var test = await TestServer.StartAsync(kind);
        await using var writer = Open(test.Database);
        await using var reader = Open(test.Database);
        var log = new ChangeLog(reader, NullLogger<ChangeLog>.Instance);
        await using var changes = log.ListenAsync(Poll, CancellationToken.None).GetAsyncEnumerator();
        Assert.True((await NextAsync(changes)).IsResync);

        await using (var connection = await writer.OpenAsync(CancellationToken.None))
        await using (var transaction = await writer.BeginWriteAsync(connection, CancellationToken.None))
        {
            var batch = new WriteBatch();
            new ChangeLog(writer, NullLogger<ChangeLog>.Instance).Append(batch, Change.OfMatch("unannounced", ["p"]));
            await batch.ExecuteAsync(connection, transaction, CancellationToken.None);
            await transaction.CommitAsync();
        }

        Assert.Equal("unannounced", (await NextAsync(changes)).Subject);
    }

    [SkippableFact]
    public async Task A_change_whose_transaction_commits_late_is_read_before_those_that_came_after_it()
    {
        await using var test = await TestServer.StartAsync(TestDatabase.Postgres);
        await using var database = Open(test.Database);
        var log = new ChangeLog(database, NullLogger<ChangeLog>.Instance);
        await using var changes = log.ListenAsync(Poll, CancellationToken.None).GetAsyncEnumerator();
        Assert.True((await NextAsync(changes)).IsResync);

        await using var slowConnection = await database.OpenAsync(CancellationToken.None);
        await using var slow = await database.BeginWriteAsync(slowConnection, CancellationToken.None);
        var slowBatch = new WriteBatch();
        log.Append(slowBatch, Change.OfMatch("slow", ["p"]));
        await slowBatch.ExecuteAsync(slowConnection, slow, CancellationToken.None);
        await AppendAsync(database, log, "quick");

        var next = changes.MoveNextAsync().AsTask();
        await Task.Delay(400);
        Assert.False(next.IsCompleted);
        await slow.CommitAsync();

        Assert.True(await next.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal("slow", changes.Current.Subject);
        Assert.Equal("quick", (await NextAsync(changes)).Subject);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_write_whose_statement_fails_commits_none_of_its_batch_and_announces_nothing(string kind)
    {
        await using var test = await TestServer.StartAsync(kind);
        await using var database = Open(test.Database);
        var log = new ChangeLog(database, NullLogger<ChangeLog>.Instance);
        await using var changes = log.ListenAsync(Poll, CancellationToken.None).GetAsyncEnumerator();
        Assert.True((await NextAsync(changes)).IsResync);
        var announced = false;

        await using (var connection = await database.OpenAsync(CancellationToken.None))
        await using (var transaction = await database.BeginWriteAsync(connection, CancellationToken.None))
        {
            var batch = new WriteBatch();
            log.Append(batch, Change.OfMatch("failed", ["p"]));
            batch.Add("INSERT INTO change_horizon (txid, seq) VALUES (@txid, 0)", ("@txid", null));
            batch.AfterCommit(() => announced = true);
            await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => batch.CommitAsync(database, connection, transaction, CancellationToken.None));
        }
        await AppendAsync(database, log, "next");

        Assert.Equal("next", (await NextAsync(changes)).Subject);
        Assert.False(announced);
    }

    private static IDatabase Open(TestDatabase database) => database.Kind == TestDatabase.Sqlite
        ? new SqliteDatabase(database.SqliteFile)
        : new PostgresDatabase(database.PostgresConnection!);

    private static async Task AppendAsync(IDatabase database, ChangeLog log, string matchId)
    {
        await using var connection = await database.OpenAsync(CancellationToken.None);
        await using var transaction = await database.BeginWriteAsync(connection, CancellationToken.None);
        var batch = new WriteBatch();
        log.Append(batch, Change.OfMatch(matchId, ["p"]));
        await batch.CommitAsync(database, connection, transaction, CancellationToken.None);
    }

    private static async Task<Change> NextAsync(IAsyncEnumerator<Change> changes)
    {
        Assert.True(await changes.MoveNextAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(5)));
        return changes.Current;
    }
}
