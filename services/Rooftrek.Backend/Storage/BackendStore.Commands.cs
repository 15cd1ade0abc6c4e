using System.Data.Common;

namespace Rooftrek.Backend.Storage;

internal abstract partial class BackendStore
{
    /// <summary>A command whose values always travel as parameters, never inside the SQL text.</summary>
    internal static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql,
        params (string Name, object? Value)[] parameters)
    {
        DbCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = transaction;
        Bind(cmd, parameters);
        return cmd;
    }

    /// <summary>Replaces the command's parameters with these.</summary>
    internal static void Bind(DbCommand cmd, (string Name, object? Value)[] parameters)
    {
        cmd.Parameters.Clear();
        foreach ((string name, object? value) in parameters)
        {
            DbParameter p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
    }
}
