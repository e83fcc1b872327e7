/*
 * Builds commands whose values travel as parameters, apart from the SQL text, and turns stored
 * Unix milliseconds back into UTC times.
 */
using System.Data.Common;

namespace Purrstack.Collector.Storage;

/// <summary>Small helpers for parameterised commands: every value from outside goes in as a parameter.</summary>
internal static class Sql
{
    /// <summary>
    /// The caller disposes the command and sets its Transaction where one is open, as
    /// SchemaMigrator does.
    /// </summary>
    public static DbCommand Command(DbConnection connection, string text, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = text;
        foreach (var (name, value) in parameters) Add(command, name, value);
        return command;
    }

    public static void Add(DbCommand command, string name, object? value)
    {
        var p = command.CreateParameter();
        p.ParameterName = name;
        // ADO.NET writes SQL NULL as DBNull, so a null is translated here.
        p.Value = value ?? DBNull.Value;
        command.Parameters.Add(p);
    }

    public static DateTimeOffset Time(long unixMilliseconds) => DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds);
}
