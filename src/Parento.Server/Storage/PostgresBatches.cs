using System.Collections.Concurrent;
using System.Text;
using Npgsql;
using NpgsqlTypes;

namespace Parento.Server.Storage;

/// <summary>
/// A save's commands on PostgreSQL as batches of positional statements. Npgsql parses a text with named
/// parameters again on every call to split and number it; here each text is split and numbered once, and
/// each call only binds values.
/// </summary>
public static class PostgresBatches
{
    /// <summary>One text's statements, each with the indexes (into the call's parameters) of its $1, $2, ….</summary>
    private sealed record Shape(string[] Statements, int[][] Slots);

    private static readonly ConcurrentDictionary<string, Shape> Shapes = new(StringComparer.Ordinal);

    /// <summary>The batch for <paramref name="sql"/> (statements separated by ';', parameters written @name) with
    /// these values. Every call for one text must name the same parameters in the same order.</summary>
    public static NpgsqlBatch Create(DbSession s, string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        if (!Shapes.TryGetValue(sql, out var shape))
        {
            var names = new string[parameters.Length];
            for (int i = 0; i < names.Length; i++) names[i] = parameters[i].Name.TrimStart('@');
            shape = Shapes.GetOrAdd(sql, Split(sql, names));
        }
        var batch = new NpgsqlBatch((NpgsqlConnection)s.Connection, (NpgsqlTransaction?)s.Transaction);
        for (int i = 0; i < shape.Statements.Length; i++)
        {
            var command = new NpgsqlBatchCommand(shape.Statements[i]);
            foreach (var slot in shape.Slots[i]) command.Parameters.Add(Positional(parameters[slot].Value));
            batch.BatchCommands.Add(command);
        }
        return batch;
    }

    // Typed even when null, so that a statement keeps one set of parameter types and is prepared once.
    private static NpgsqlParameter Positional(object? value) => value switch
    {
        null => new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Text, Value = DBNull.Value },
        string text => new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Text, Value = text },
        long number => new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Bigint, Value = number },
        int number => new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Bigint, Value = (long)number },
        _ => throw new ArgumentException($"no positional type for a {value.GetType().Name}", nameof(value)),
    };

    /// <summary>Splits at ';' and numbers '@name' outside quoted text; the server's own constant SQL only.</summary>
    private static Shape Split(string sql, string[] names)
    {
        var statements = new List<string>();
        var slots = new List<int[]>();
        var text = new StringBuilder();
        var used = new List<int>();
        void End()
        {
            var statement = text.ToString().Trim();
            if (statement.Length > 0) { statements.Add(statement); slots.Add([.. used]); }
            text.Clear();
            used.Clear();
        }
        bool quoted = false;
        for (int i = 0; i < sql.Length; i++)
        {
            var c = sql[i];
            if (c == '\'') quoted = !quoted;
            if (!quoted && c == ';') { End(); continue; }
            if (!quoted && c == '@')
            {
                int end = i + 1;
                while (end < sql.Length && (char.IsAsciiLetterOrDigit(sql[end]) || sql[end] == '_')) end++;
                var index = Array.IndexOf(names, sql[(i + 1)..end]);
                if (index < 0) throw new ArgumentException($"no value for {sql[i..end]}", nameof(names));
                var position = used.IndexOf(index);
                if (position < 0) { used.Add(index); position = used.Count - 1; }
                text.Append('$').Append(position + 1);
                i = end - 1;
                continue;
            }
            text.Append(c);
        }
        End();
        return new Shape([.. statements], [.. slots]);
    }
}
