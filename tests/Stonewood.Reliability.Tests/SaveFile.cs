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
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value) WITHOUT ROWID; PRAGMA journal_mode = WAL";
            command.ExecuteNonQuery();
            Insert(db, rows);
        }
        Assert.False(File.Exists(path + "-wal"));
    }

    static void Insert(SqliteConnection db, (string Key, string Kind, object Value)[] rows)
    {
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

    /// <summary>
    /// Writes a save as a game killed while playing leaves it: the rows only in the log beside the
    /// file, no index file (-shm). The two are copied out while the writer still holds them.
    /// </summary>
    public static void WriteWithLog(string path, params (string Key, string Kind, object Value)[] rows)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "stonewood-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        var source = Path.Combine(scratch, "progress.db");
        try
        {
            using var db = new SqliteConnection($"Data Source={source};Pooling=False");
            db.Open();
            using (var command = db.CreateCommand())
            {
                command.CommandText = "PRAGMA locking_mode = EXCLUSIVE; PRAGMA journal_mode = WAL; " +
                                      "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value) WITHOUT ROWID";
                command.ExecuteNonQuery();
            }
            Insert(db, rows);
            foreach (var suffix in new[] { "", "-wal" })
            {
                using var from = new FileStream(source + suffix, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                using var to = File.Create(path + suffix);
                from.CopyTo(to);
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
        Assert.True(new FileInfo(path + "-wal").Length > 0);
    }

    /// <summary>
    /// Opens a copy of the file and its log, taken in a scratch folder: reading in place would make
    /// the log's index file beside it, which a full disk refuses and a game would find there.
    /// </summary>
    static SqliteConnection Open(string path)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "stonewood-look-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        var copy = Path.Combine(scratch, "progress.db");
        File.Copy(path, copy);
        if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        db.Disposed += (_, _) => { try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } };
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
