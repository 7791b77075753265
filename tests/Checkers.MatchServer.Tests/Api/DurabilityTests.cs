using Checkers.MatchServer.Storage;
using Checkers.MatchServer.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Checkers.MatchServer.Tests.Api;

/// <summary>SQLite flushes every commit before it is acknowledged unless the operator asks for less.</summary>
public sealed class DurabilityTests
{
    [Theory]
    [InlineData(null, 2)]
    [InlineData("Full", 2)]
    [InlineData("Normal", 1)]
    public async Task Every_connection_of_the_server_runs_with_the_chosen_synchronous_setting(string? setting, long expected)
    {
        await using var test = await TestServer.StartAsync(TestDatabase.Sqlite, setting is null ? null : new Dictionary<string, string?> { ["MatchServer:SqliteSynchronous"] = setting });
        var database = test.Server.Services.GetRequiredService<IDatabase>();

        await using var connection = await database.OpenAsync(CancellationToken.None);
        await using var query = connection.Command(null, "PRAGMA synchronous");

        Assert.Equal(expected, (long)(await query.ExecuteScalarAsync())!);
    }
}
