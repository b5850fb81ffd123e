using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stonewood.Engine.Storage;

/// <summary>
/// Reads the values out of a save file whose tables are not the store's own shape: a renamed
/// table, a missing kind column, a key that is not the primary key, an extra column a newer
/// version added. Any table with a key and a value column counts; the prefs table comes
/// first and the first value found for a key wins. A missing or unknown kind is taken from
/// the stored value's type. Nothing here writes to the file.
/// </summary>
static class SavedValues
{
    public static List<(string Key, PrefValue Value)> Rescue(string file)
    {
        var found = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var order = new List<string>();
        try
        {
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = file,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            db.Open();
            foreach (var table in Tables(db).OrderBy(t => t == "prefs" ? 0 : 1))
            {
                var columns = Columns(db, table);
                if (!columns.Contains("key") || !columns.Contains("value")) continue;
                bool hasKind = columns.Contains("kind");
                using var command = db.CreateCommand();
                command.CommandText = $"SELECT key, {(hasKind ? "kind" : "NULL")}, value FROM {Quote(table)}";
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    if (reader.IsDBNull(0)) continue;
                    var key = Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture)!;
                    if (found.ContainsKey(key)) continue;
                    var stored = reader.IsDBNull(2) ? null : reader.GetValue(2);
                    var kind = reader.IsDBNull(1) ? null : reader.GetValue(1) as string;
                    var value = SqlitePrefs.Decode(kind, stored);
                    if (value is { } v)
                    {
                        found[key] = v;
                        order.Add(key);
                    }
                }
            }
        }
        catch (SqliteException)
        {
            // what was read before the trouble is kept
        }
        return order.Select(k => (k, found[k])).ToList();
    }

    static List<string> Tables(SqliteConnection db)
    {
        var tables = new List<string>();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
        using var reader = command.ExecuteReader();
        while (reader.Read()) tables.Add(reader.GetString(0));
        return tables;
    }

    static HashSet<string> Columns(SqliteConnection db, string table)
    {
        var columns = new HashSet<string>(StringComparer.Ordinal);
        using var command = db.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info($table)";
        command.Parameters.AddWithValue("$table", table);
        using var reader = command.ExecuteReader();
        while (reader.Read()) columns.Add(reader.GetString(0));
        return columns;
    }

    static string Quote(string name) => "\"" + name.Replace("\"", "\"\"") + "\"";
}
