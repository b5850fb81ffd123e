/*
 * Reads and writes SQLite save files directly, so tests can compare what is on disk with what a
 * store reported. Readers go through one read-only, unpooled connection per call, and each closes
 * it before returning. Values turns the prefs table into text keyed by name, from which Int picks
 * out numbers; Write builds the same table from given rows.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stonewood.Reliability.Tests;

/// <summary>Looks into a save file as SQLite sees it, without the game's store.</summary>
static class SaveFile
{
    /// <summary>SQLite's full integrity check ("ok" for a sound file).</summary>
    public static string Integrity(string path)
    {
        using var db = Open(path);
        using var command = db.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return string.Join("; ", Read(command));
    }

    /// <summary>Every value in the file, as the game would print it.</summary>
    public static Dictionary<string, string> Values(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using var db = Open(path);
        using var command = db.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // SQLite stores a NaN double as NULL, so NULL is turned back into "NaN" before
            // conversion.
            var value = reader.IsDBNull(2) ? "NaN" : reader.GetValue(2);
            // Narrowing to float before printing drops the digits a double adds: 0.1f stored as
            // 0.10000000149011612 prints as "0.1".
            values[reader.GetString(0)] = reader.GetString(1) == "float"
                ? ((float)Convert.ToDouble(value, CultureInfo.InvariantCulture)).ToString("R", CultureInfo.InvariantCulture)
                : Convert.ToString(value, CultureInfo.InvariantCulture)!;
        }
        return values;
    }

    /// <summary>
    /// Returns missing both when the key is absent and when its text is not a whole number, such as
    /// "2.5".
    /// </summary>
    public static int Int(Dictionary<string, string> values, string key, int missing) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, CultureInfo.InvariantCulture, out var n) ? n : missing;

    /// <summary>Writes a save as a cleanly closed game leaves it (no log beside it).</summary>
    public static void Write(string path, params (string Key, string Kind, object Value)[] rows)
    {
        // The block closes the unpooled connection before the check below; closing the last
        // connection checkpoints the log and deletes it.
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var command = db.CreateCommand();
            // The value column has no declared type, so each value keeps the storage class it was
            // bound with.
            command.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value) WITHOUT ROWID; PRAGMA journal_mode = WAL";
            command.ExecuteNonQuery();
            foreach (var (key, kind, value) in rows)
            {
                using var insert = db.CreateCommand();
                insert.CommandText = "INSERT INTO prefs VALUES ($k, $t, $v)";
                insert.Parameters.AddWithValue("$k", key);
                insert.Parameters.AddWithValue("$t", kind);
                insert.Parameters.AddWithValue("$v", value);
                insert.ExecuteNonQuery();
            }
        }
        Assert.False(File.Exists(path + "-wal"));
    }

    static SqliteConnection Open(string path)
    {
        // Read-only mode makes a missing file fail on opening instead of being created empty.
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    static List<string> Read(SqliteCommand command)
    {
        var rows = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) rows.Add(reader.GetString(0));
        return rows;
    }
}
