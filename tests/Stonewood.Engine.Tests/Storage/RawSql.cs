using Microsoft.Data.Sqlite;

namespace Stonewood.Engine.Tests.Storage;

/// <summary>Edits a save file behind the store's back, as an outside tool or a damaged disk would.</summary>
static class RawSql
{
    public static void Execute(string path, string sql)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
