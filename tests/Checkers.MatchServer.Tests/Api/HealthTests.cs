using System.Net.Http.Json;
using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Tests.Api;

public sealed class HealthTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Health_answers_without_signing_in_once_the_database_does(string kind)
    {
        await using var test = await TestServer.StartAsync(kind);

        var health = await test.Server.Client().GetFromJsonAsync(MatchApi.Health.TrimStart('/'), MatchJson.Default.HealthResponse);

        Assert.Equal("ok", health!.Status);
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        { TestDatabase.Sqlite, "DROP TABLE participants", "a table is missing" },
        { TestDatabase.Postgres, "DROP TABLE participants", "a table is missing" },
        { TestDatabase.Sqlite, "CREATE TRIGGER refuse BEFORE UPDATE ON schema_version BEGIN SELECT RAISE(ABORT, 'no writes'); END", "the database refuses writes" },
        {
            TestDatabase.Postgres,
            "CREATE FUNCTION refuse() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN RAISE EXCEPTION 'no writes'; END $$; "
                + "CREATE TRIGGER refuse BEFORE UPDATE ON schema_version FOR EACH ROW EXECUTE FUNCTION refuse()",
            "the database refuses writes"
        },
        { TestDatabase.Sqlite, "UPDATE schema_version SET version = 99", "schema version 99" },
        { TestDatabase.Postgres, "UPDATE schema_version SET version = 99", "schema version 99" },
    };

    [SkippableTheory]
    [MemberData(nameof(Faults))]
    public async Task Health_is_unavailable_with_the_reason_when_serving_would_fail(string kind, string fault, string reason)
    {
        await using var test = await TestServer.StartAsync(kind);
        await test.Database.ExecuteAsync(fault);

        using var response = await test.Server.Client().GetAsync(MatchApi.Health.TrimStart('/'));

        Assert.Equal(503, (int)response.StatusCode);
        Assert.Contains(reason, (await response.Content.ReadFromJsonAsync(MatchJson.Default.HealthResponse))!.Status, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Health_is_unavailable_when_the_disk_is_almost_full()
    {
        await using var test = await TestServer.StartAsync(settings: new Dictionary<string, string?> { ["MatchServer:MinimumFreeDiskBytes"] = long.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture) });

        using var response = await test.Server.Client().GetAsync(MatchApi.Health.TrimStart('/'));

        Assert.Equal(503, (int)response.StatusCode);
        Assert.StartsWith("the disk is almost full", (await response.Content.ReadFromJsonAsync(MatchJson.Default.HealthResponse))!.Status, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_database_file_deleted_under_a_running_server_is_not_made_again()
    {
        await using var test = await TestServer.StartAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var file in Directory.GetFiles(test.Database.Folder!))
        {
            File.Delete(file);
        }

        using var response = await test.Server.Client().GetAsync(MatchApi.Health.TrimStart('/'));

        Assert.Equal(503, (int)response.StatusCode);
        Assert.False(File.Exists(test.Database.SqliteFile));
    }
}
