using System.Data.Common;

namespace Checkers.MatchServer.Storage;

/// <summary>Builds parameterised commands; values never go into the SQL text.</summary>
internal static class Sql
{
    public static DbCommand Command(this DbConnection connection, DbTransaction? transaction, string text)
    {
        var command = connection.CreateCommand();
        command.CommandText = text;
        command.Transaction = transaction is SerializedTransaction serialized ? serialized.Inner : transaction;
        return command;
    }

    public static DbCommand With(this DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return command;
    }

    public static async Task<int> ExecuteAsync(this DbCommand command, CancellationToken cancellation)
    {
        await using (command)
        {
            return await command.ExecuteNonQueryAsync(cancellation);
        }
    }

    public static string? GetNullableString(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    public static byte[]? GetNullableBytes(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : (byte[])reader.GetValue(ordinal);

    public static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}

/// <summary>
/// Statements gathered to go to the database in one command (one round trip). Each statement's
/// parameters are renamed so that statements cannot clash.
/// </summary>
internal sealed class WriteBatch
{
    private readonly System.Text.StringBuilder text = new();
    private readonly List<(string Name, object? Value)> parameters = [];
    private readonly List<Action> afterCommit = [];

    public bool IsEmpty => text.Length == 0;

    /// <summary>Work to do once the writer's transaction has committed, and only then.</summary>
    public void AfterCommit(Action action) => afterCommit.Add(action);

    private void Committed()
    {
        foreach (var action in afterCommit)
        {
            action();
        }
    }

    /// <summary>Adds a statement whose parameters are written <c>@name</c>, given as (name, value) pairs.</summary>
    public WriteBatch Add(string statement, params (string Name, object? Value)[] values)
    {
        var prefix = "@s" + parameters.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_";
        foreach (var (name, _) in values.OrderByDescending(v => v.Name.Length))
        {
            statement = statement.Replace(name, prefix + name[1..], StringComparison.Ordinal);
        }
        foreach (var (name, value) in values)
        {
            parameters.Add((prefix + name[1..], value));
        }
        text.Append(statement).Append(";\n");
        return this;
    }

    /// <summary>
    /// Runs the statements and commits the transaction, in the same round trip where the database allows it, then does the
    /// work that waited for the commit. A statement that fails stops the rest, the COMMIT with them.
    /// </summary>
    public async Task CommitAsync(IDatabase database, DbConnection connection, DbTransaction transaction, CancellationToken cancellation)
    {
        if (database.Dialect.CommitsInBatch && !IsEmpty)
        {
            text.Append("COMMIT;\n");
            await ExecuteAsync(connection, transaction, cancellation);
        }
        else
        {
            await ExecuteAsync(connection, transaction, cancellation);
            await transaction.CommitAsync(cancellation);
        }
        Committed();
    }

    public async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, CancellationToken cancellation)
    {
        if (IsEmpty)
        {
            return;
        }
        var command = connection.Command(transaction, text.ToString());
        foreach (var (name, value) in parameters)
        {
            command.With(name, value);
        }
        await command.ExecuteAsync(cancellation);
    }
}
