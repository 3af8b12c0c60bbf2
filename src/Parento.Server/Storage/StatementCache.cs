using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Parento.Server.Storage;

/// <summary>
/// Commands kept on SQLite's one writer connection, so that a save's statements are compiled once rather than
/// on every call: on the single writer, compiling them again was a large part of each save.
/// </summary>
public sealed class StatementCache(SqliteConnection connection)
{
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

    /// <summary>The command for <paramref name="sql"/> in <paramref name="transaction"/>, with these parameter values.
    /// Every call for one text must name the same parameters in the same order.</summary>
    public DbCommand Get(string sql, DbTransaction? transaction, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, _) in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
            _commands.Add(sql, command);
        }
        command.Transaction = (SqliteTransaction?)transaction;
        for (int i = 0; i < parameters.Length; i++) command.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
        return command;
    }
}
