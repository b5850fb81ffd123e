using Microsoft.Data.Sqlite;

namespace Stonewood.Engine.Storage;

/// <summary>
/// Saved progress in one SQLite file (table prefs: key, kind, value). Every value is
/// cached in memory, so reads never touch the disk; every write is committed before
/// it returns.
///
/// Durability: the file runs in WAL mode with synchronous=NORMAL. A commit then
/// hands its log frame to the operating system (write) before returning, so a
/// process killed right after a write keeps it: the kernel owns the data, and the
/// next open replays the log. What NORMAL gives up against FULL is the fsync on
/// every commit, so a power cut or kernel crash can lose the last few writes (never
/// the file: WAL frames are checksummed and a torn tail is ignored). FULL costs an
/// fsync per write, and the game writes on every coin change and once a second.
/// Measured on the dev machine (ext4 on a virtual disk): NORMAL about 12-18 µs a write,
/// FULL about 180-230 µs, and an fsync on a laptop disk is often milliseconds. The log
/// is synced at every checkpoint (about every thousand writes: that write takes ~10 ms).
///
/// The store never throws for the disk's sake. A file that is not a database, is
/// damaged or has another shape is moved aside (see <see cref="DamagedFile"/>) and a
/// fresh store starts; a write that fails keeps its value in memory and is tried
/// again with the next write. Either way <see cref="Problem"/> tells the player.
/// </summary>
public sealed class SqlitePrefs : IPrefs, IDisposable
{
    const string Table = "prefs";
    const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value) WITHOUT ROWID";
    const string Upsert =
        "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    readonly Lock gate = new();
    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    // keys whose latest value is in memory but not yet in the file
    readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    SqliteConnection? connection;
    SqliteCommand? upsert;
    SqliteParameter keyParam, kindParam, valueParam;
    string? openProblem;
    string? writeProblem;
    bool disposed;

    /// <summary>The save file.</summary>
    public string FilePath { get; }

    /// <summary>The copy a damaged save file was moved to on open, if any.</summary>
    public string? DamagedCopy { get; private set; }

    public string? Problem
    {
        get
        {
            lock (gate)
                return openProblem is null ? writeProblem
                    : writeProblem is null ? openProblem
                    : openProblem + " " + writeProblem;
        }
    }

    /// <summary>Opens (or creates) the store in the folder <see cref="DataLocation"/> picks.</summary>
    public static SqlitePrefs OpenDefault(IReadOnlyList<string> args) => new(DataLocation.ProgressFile(args));

    /// <summary>Opens the store at <paramref name="path"/>, creating the file and its folders when missing.</summary>
    public SqlitePrefs(string path) : this(path, openReadOnly: false, afterOpen: null) { }

    /// <param name="openReadOnly">Test hook: behave as if the file could only be opened read-only.</param>
    /// <param name="afterOpen">Test hook: runs on the connection once the store is open (to make it fail).</param>
    internal SqlitePrefs(string path, bool openReadOnly, Action<SqliteConnection>? afterOpen)
    {
        FilePath = Path.GetFullPath(path);
        Open(openReadOnly);
        if (connection is not null) afterOpen?.Invoke(connection);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return Find(key, out var v) ? v.AsInt(defaultValue) : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return Find(key, out var v) ? v.AsFloat(defaultValue) : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return Find(key, out var v) ? v.AsString(defaultValue) : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value));

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            CloseConnection();
        }
    }

    bool Find(string key, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        return values.TryGetValue(key, out value);
    }

    void Set(string key, PrefValue value)
    {
        lock (gate)
        {
            // a write that changes nothing costs nothing (the game rewrites unchanged values often)
            if (Find(key, out var old) && old.SameAs(value) && !unsaved.Contains(key)) return;
            values[key] = value;
            unsaved.Add(key);
            SaveUnsaved();
        }
    }

    // --- writing ---

    void SaveUnsaved()
    {
        if (upsert is null) return; // no usable file: openProblem already says so
        try
        {
            if (unsaved.Count == 1)
            {
                foreach (var key in unsaved) Write(key);
            }
            else
            {
                // earlier writes failed: save them with this one, all or none
                using var transaction = connection!.BeginTransaction();
                upsert.Transaction = transaction;
                foreach (var key in unsaved) Write(key);
                transaction.Commit();
            }
            unsaved.Clear();
            writeProblem = null;
        }
        catch (Exception e)
        {
            writeProblem = WriteFailure(e);
        }
        finally
        {
            upsert.Transaction = null;
        }
    }

    void Write(string key)
    {
        var value = values[key];
        keyParam.Value = key;
        kindParam.Value = KindName(value.Kind);
        valueParam.Value = value.Kind switch
        {
            PrefKind.Int => value.AsInt(0),
            // stored as REAL, exact for every float; NaN (which SQLite cannot hold) as NULL
            PrefKind.Float => float.IsNaN(value.AsFloat(0f)) ? DBNull.Value : (double)value.AsFloat(0f),
            _ => value.AsString(""),
        };
        upsert!.ExecuteNonQuery();
    }

    static string WriteFailure(Exception e)
    {
        var reason = Code(e) switch
        {
            SQLitePCL.raw.SQLITE_FULL => "the disk is full",
            SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_PERM or SQLitePCL.raw.SQLITE_CANTOPEN
                => "the disk or the save file is read-only",
            SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED
                => "the save file is in use by another program",
            _ => "the disk could not be written",
        };
        return $"Progress could not be saved: {reason}. The game goes on, but changes since then will be lost when it closes.";
    }

    // --- opening ---

    void Open(bool readOnly)
    {
        try
        {
            if (File.Exists(FilePath) && new FileInfo(FilePath).Length > 0)
            {
                // Check an existing file through a read-only connection first: a damaged file
                // is then never written, and SQLite does not delete its log when it closes.
                try
                {
                    Connect(SqliteOpenMode.ReadOnly);
                }
                catch (DamagedStoreException)
                {
                    MoveAsideAndStartFresh();
                    return;
                }
                catch (Exception) when (!readOnly)
                {
                    // not damaged, just not readable this way: the writable open below decides
                }
                if (readOnly)
                {
                    openProblem = ReadOnlyProblem;
                    return;
                }
            }
            else if (readOnly)
            {
                openProblem = $"Saved progress could not be opened ({Reason(new FileNotFoundException())}), so the game starts without it and nothing will be saved.";
                return;
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                Connect(SqliteOpenMode.ReadWriteCreate);
            }
            catch (DamagedStoreException)
            {
                MoveAsideAndStartFresh();
            }
            catch (Exception e) when (File.Exists(FilePath) && CannotWrite(e))
            {
                // the file is there but cannot be written: read it, so the player still has their progress
                Connect(SqliteOpenMode.ReadOnly);
                openProblem = ReadOnlyProblem;
            }
            catch (Exception e)
            {
                openProblem = $"Saved progress could not be opened ({Reason(e)}), so the game starts without it and nothing will be saved.";
            }
        }
        catch (Exception e)
        {
            CloseConnection();
            values.Clear();
            openProblem = $"Saved progress could not be read ({Reason(e)}), so the game starts without it and nothing will be saved.";
        }
    }

    const string ReadOnlyProblem =
        "Progress cannot be saved: the save file or its folder is read-only. The game goes on, but changes will be lost when it closes.";

    void MoveAsideAndStartFresh()
    {
        try
        {
            DamagedCopy = DamagedFile.MoveAside(FilePath, DateTime.Now);
        }
        catch (Exception e)
        {
            openProblem = $"Saved progress could not be read, and the damaged file could not be set aside ({Reason(e)}), so nothing will be saved this time.";
            return;
        }
        openProblem = $"Saved progress could not be read, so a new one was started. The damaged file was kept as {Path.GetFileName(DamagedCopy)}.";
        try
        {
            Connect(SqliteOpenMode.ReadWriteCreate);
        }
        catch (Exception e)
        {
            openProblem += $" The new one could not be created either ({Reason(e)}), so nothing will be saved.";
        }
    }

    /// <summary>Opens the file, checks it, loads every value and prepares the write.</summary>
    /// <exception cref="DamagedStoreException">The file is not a readable store.</exception>
    void Connect(SqliteOpenMode mode)
    {
        CloseConnection();
        values.Clear();
        try
        {
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = mode,
                // the file is closed for real on Dispose, so it can be moved, reopened or deleted
                Pooling = false,
                // another process holding the file: wait a little, not 30 s in the middle of a frame
                DefaultTimeout = 3,
            }.ToString());
            connection.Open();
            CheckIntegrity();
            bool hasTable = CheckShape();
            if (mode != SqliteOpenMode.ReadOnly)
            {
                // table first, in the default rollback journal: a kill during creation leaves no half store
                if (!hasTable) Execute(CreateTable);
                if (!string.Equals(Scalar("PRAGMA journal_mode = WAL"), "wal", StringComparison.OrdinalIgnoreCase))
                    throw new IOException("the file system does not support the write-ahead log");
                Execute("PRAGMA synchronous = NORMAL");
                hasTable = true;
            }
            if (hasTable)
            {
                Load();
                PrepareUpsert();
            }
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            CloseConnection();
            throw new DamagedStoreException(e.Message, e);
        }
        catch
        {
            CloseConnection();
            throw;
        }
    }

    void CheckIntegrity()
    {
        using var command = Command("PRAGMA quick_check");
        using var reader = command.ExecuteReader();
        while (reader.Read())
            if (reader.GetString(0) != "ok")
                throw new DamagedStoreException("quick_check: " + reader.GetString(0));
    }

    /// <summary>True when the prefs table is there with the right columns; false for an empty database.</summary>
    bool CheckShape()
    {
        var tables = new List<string>();
        using (var command = Command("SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\'"))
        using (var reader = command.ExecuteReader())
            while (reader.Read()) tables.Add(reader.GetString(0));

        if (tables.Count == 0) return false; // a new file, or one killed before its table was made
        if (!tables.Contains(Table)) throw new DamagedStoreException("no prefs table");

        var columns = new List<string>();
        bool keyIsPrimary = false;
        using (var command = Command("SELECT name, pk FROM pragma_table_info('prefs')"))
        using (var reader = command.ExecuteReader())
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
                if (reader.GetString(0) == "key" && reader.GetInt32(1) == 1) keyIsPrimary = true;
            }
        if (!columns.SequenceEqual(["key", "kind", "value"]) || !keyIsPrimary)
            throw new DamagedStoreException("prefs has the columns " + string.Join(", ", columns));
        return true;
    }

    void Load()
    {
        using var command = Command("SELECT key, kind, value FROM prefs");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // a row no version of this store wrote is left alone: its key reads as unset
            if (reader.IsDBNull(0) || reader.IsDBNull(1)) continue;
            var value = Decode(reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetValue(2));
            if (value is { } v) values[reader.GetString(0)] = v;
        }
    }

    static PrefValue? Decode(string kind, object? stored) => (kind, stored) switch
    {
        ("int", long i) when i is >= int.MinValue and <= int.MaxValue => PrefValue.Of((int)i),
        ("float", double d) => PrefValue.Of((float)d),
        ("float", long i) => PrefValue.Of((float)i),
        ("float", null) => PrefValue.Of(float.NaN),
        ("string", string s) => PrefValue.Of(s),
        _ => null,
    };

    static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "int",
        PrefKind.Float => "float",
        _ => "string",
    };

    void PrepareUpsert()
    {
        upsert = Command(Upsert);
        keyParam = upsert.Parameters.Add("$key", SqliteType.Text);
        kindParam = upsert.Parameters.Add("$kind", SqliteType.Text);
        valueParam = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        upsert.Prepare();
    }

    void CloseConnection()
    {
        upsert?.Dispose();
        upsert = null;
        connection?.Dispose();
        connection = null;
    }

    SqliteCommand Command(string sql)
    {
        var command = connection!.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    void Execute(string sql)
    {
        using var command = Command(sql);
        command.ExecuteNonQuery();
    }

    string? Scalar(string sql)
    {
        using var command = Command(sql);
        return command.ExecuteScalar() as string;
    }

    // the primary result code, without the detail an extended code adds in its upper bits
    static int? Code(Exception e) => (e as SqliteException)?.SqliteErrorCode & 0xFF;

    static bool IsDamage(SqliteException e) => Code(e) is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB;

    static bool CannotWrite(Exception e) =>
        e is UnauthorizedAccessException
        || Code(e) is SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_CANTOPEN or SQLitePCL.raw.SQLITE_PERM;

    static string Reason(Exception e) => e switch
    {
        SqliteException s => Code(s) switch
        {
            SQLitePCL.raw.SQLITE_FULL => "the disk is full",
            SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_PERM => "the disk is read-only",
            SQLitePCL.raw.SQLITE_CANTOPEN => "the file cannot be opened",
            SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED => "the file is in use by another program",
            _ => "SQLite error " + s.SqliteErrorCode,
        },
        UnauthorizedAccessException => "access is denied",
        FileNotFoundException => "there is no save file",
        _ => e.Message,
    };

    sealed class DamagedStoreException(string message, Exception? inner = null) : Exception(message, inner);
}
