using System.Globalization;
using System.Data.Common;

namespace HordeBreakers.Backend.Storage;

/// <summary>
/// Small helpers so every statement is parameterised and reads the same way. Parameters are written
/// "@name", which both SQLite and PostgreSQL take, so one statement text serves both stores.
/// </summary>
public static class Sql
{
    public static DbCommand Command(this DbConnection connection, DbTransaction? transaction, string sql,
        params (string Name, object? Value)[] parameters)
    {
        // an SQLite connection kept open compiles each text once
        var command = (connection as KeptSqliteConnection)?.Statement(sql) ?? connection.CreateCommand();
        command.Transaction = transaction;
        if (command.CommandText != sql)
            command.CommandText = sql;
        Bind(command.Parameters, command.CreateParameter, parameters);
        return command;
    }

    /// <summary>Adds the values as parameters made by <paramref name="make"/>, NULL for null.</summary>
    internal static void Bind(DbParameterCollection target, Func<DbParameter> make, (string Name, object? Value)[] parameters)
    {
        foreach (var (name, value) in parameters)
        {
            var parameter = make();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            target.Add(parameter);
        }
    }

    public static int Exec(this DbConnection connection, string sql, params (string, object?)[] parameters) =>
        connection.Exec(null, sql, parameters);

    public static int Exec(this DbConnection connection, DbTransaction? transaction, string sql,
        params (string, object?)[] parameters)
    {
        using var command = connection.Command(transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(this DbConnection connection, DbTransaction? transaction, string sql,
        params (string, object?)[] parameters)
    {
        using var command = connection.Command(transaction, sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public static long Count(this DbConnection connection, DbTransaction? transaction, string sql,
        params (string, object?)[] parameters) =>
        Convert.ToInt64(connection.Scalar(transaction, sql, parameters), CultureInfo.InvariantCulture);

    public static List<T> Query<T>(this DbConnection connection, DbTransaction? transaction, string sql,
        Func<DbDataReader, T> map, params (string, object?)[] parameters)
    {
        using var command = connection.Command(transaction, sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
            rows.Add(map(reader));
        return rows;
    }

    public static T? QuerySingle<T>(this DbConnection connection, DbTransaction? transaction, string sql,
        Func<DbDataReader, T> map, params (string, object?)[] parameters) where T : class
    {
        using var command = connection.Command(transaction, sql, parameters);
        using var reader = command.ExecuteReader();
        return reader.Read() ? map(reader) : null;
    }

    public static string? StringOrNull(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    public static long? Int64OrNull(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetInt64(ordinal);

    public static long ToUnixMs(DateTime utc) => new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();

    public static DateTime FromUnixMs(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;
}
