using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Win32.SafeHandles;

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
/// FULL about 180-230 µs, and an fsync on a laptop disk is often milliseconds.
///
/// The log is kept near the size of the data: a checkpoint runs once it holds
/// <see cref="CheckpointPages"/> pages (256 KB) and the file is cut back to that size, so the
/// store keeps saving with about 350 KB free; with less, a write refused for space tries a full
/// checkpoint (which empties the log) and writes once more. A checkpoint syncs the log and the
/// file: every sixtieth write or so costs about a millisecond (16 pages cost a write 80 µs on
/// average, 64 pages 25 µs, against 9 µs with the default thousand).
///
/// The store never throws for the disk's sake. A file that is not a database or is
/// damaged is moved aside (see <see cref="DamagedFile"/>) and a fresh store starts; a
/// file that is only shaped otherwise (a renamed table, a missing or extra column) is
/// moved aside too, and every value still readable in it is carried into the new one.
/// A file that can be read but not written (read-only folder or mount, full disk) is
/// played read-only. A write that fails keeps its value in memory and is tried again
/// with the next write. A save file deleted or replaced while the game runs is noticed
/// at the next write and written again from memory, and so is one emptied or overwritten in
/// place (its length shrank or its first bytes are no longer a database's).
///
/// Only one process plays on a save: the store holds SQLite's exclusive lock on the database
/// file itself for as long as it is open (locking_mode EXCLUSIVE, a POSIX lock on the open
/// file, which the system drops when the process ends in any way). The lock goes with the
/// file, not its name, so a second copy reaching it through a symbolic or hard link, or with
/// .NET's own file locking switched off, is refused all the same: it gets a read-only copy of
/// what was saved (read from a copy of the file and its log) and the message. Every one of these
/// cases is told to the player through <see cref="Problem"/>.
/// </summary>
public sealed class SqlitePrefs : IPrefs, IDisposable
{
    const string Table = "prefs";
    const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value) WITHOUT ROWID";
    const string Upsert =
        "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    /// <summary>Pages the write-ahead log may hold before a checkpoint copies them into the file.</summary>
    public const int CheckpointPages = 64;
    const int LogBytes = CheckpointPages * 4096;
    // SQLITE_FCNTL_HAS_MOVED: has the file at the path stopped being the one that is open?
    const int FileHasMoved = 20;

    readonly Lock gate = new();
    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    // keys whose latest value is in memory but not yet in the file
    readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    SqliteConnection? connection;
    SqliteCommand? upsert;
    SqliteParameter keyParam, kindParam, valueParam;
    // the database file, held open to notice it emptied or overwritten in place; closed only
    // after the connection (closing any descriptor of the file drops the process's locks on it)
    SafeFileHandle? watch;
    long watchedLength;
    string? openProblem;
    string? writeProblem;
    // the file vanished or was replaced and could not be written again yet
    bool lost;
    bool disposed;
    static bool canAskMoved = true;

    /// <summary>The save file.</summary>
    public string FilePath { get; }

    /// <summary>The copy a damaged save file was moved to on open, if any.</summary>
    public string? DamagedCopy { get; private set; }

    /// <summary>True when every value written so far is in the file (none waits in memory only).</summary>
    public bool AllSaved
    {
        get { lock (gate) return unsaved.Count == 0 && !lost; }
    }

    /// <summary>Another process has this save open: this store read its values and saves nothing.</summary>
    public bool AnotherCopyIsPlaying { get; private set; }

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

    /// <summary>Opens the store at <paramref name="path"/>, creating the file and its folders when missing.</summary>
    public SqlitePrefs(string path) : this(path, openReadOnly: false, afterOpen: null) { }

    /// <param name="openReadOnly">Test hook: behave as if the file could only be opened read-only.</param>
    /// <param name="afterOpen">Test hook: runs on the connection once the store is open (to make it fail).</param>
    internal SqlitePrefs(string path, bool openReadOnly, Action<SqliteConnection>? afterOpen)
    {
        FilePath = RealFile(Path.GetFullPath(path));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Open says what is wrong with the folder
        }
        Open(openReadOnly);
        if (connection is not null) afterOpen?.Invoke(connection);
    }

    // A save reached through a symbolic link is the file it points to: SQLite names the log after
    // that file, and a file moved aside or written again is that one, never the link.
    static string RealFile(string path)
    {
        try
        {
            return new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            return path; // a loop of links: SQLite refuses it on open, and says so
        }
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
            // deleted or replaced since the last write: the game's last word is still saved
            if (upsert is not null && FileChanged() is { } change) WriteAgainFromMemory(change);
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
        if (lost || (upsert is not null && FileChanged() is not null))
        {
            WriteAgainFromMemory(lost ? Change.Moved : FileChanged()!.Value);
            return;
        }
        if (upsert is null) return; // no usable file: openProblem already says so
        try
        {
            WriteUnsaved();
        }
        catch (Exception e) when (Code(e) == SQLitePCL.raw.SQLITE_FULL && TryCheckpoint())
        {
            // the emptied log may leave room for this write
            try
            {
                WriteUnsaved();
            }
            catch (Exception again)
            {
                writeProblem = WriteFailure(again);
            }
        }
        catch (Exception e)
        {
            writeProblem = WriteFailure(e);
        }
    }

    void WriteUnsaved()
    {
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
                upsert!.Transaction = transaction;
                foreach (var key in unsaved) Write(key);
                transaction.Commit();
            }
            unsaved.Clear();
            writeProblem = null;
        }
        finally
        {
            upsert!.Transaction = null;
        }
    }

    bool TryCheckpoint()
    {
        try
        {
            Execute("PRAGMA wal_checkpoint(TRUNCATE)");
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    enum Change { Moved, Emptied }

    /// <summary>
    /// Null while the file at the path is the one open and still holds a database; else how it
    /// changed: deleted, renamed or replaced (another file at the path), or emptied or
    /// overwritten in place (shorter than it has been, or its first bytes not a database's).
    /// </summary>
    Change? FileChanged()
    {
        if (FileMoved()) return Change.Moved;
        return watch is not null && !StillADatabase() ? Change.Emptied : null;
    }

    static readonly byte[] Magic = "SQLite format 3\0"u8.ToArray();

    // a database file never shrinks here (no vacuum), and always starts with its header
    bool StillADatabase()
    {
        try
        {
            long length = RandomAccess.GetLength(watch!);
            if (length < watchedLength || length < Magic.Length) return false;
            watchedLength = length;
            Span<byte> head = stackalloc byte[16];
            return RandomAccess.Read(watch!, head, 0) == head.Length && head.SequenceEqual(Magic);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            return true; // cannot tell: the has-moved check still guards the file
        }
    }

    /// <summary>True when the save file was deleted, renamed or replaced since it was opened.</summary>
    bool FileMoved()
    {
        if (canAskMoved)
        {
            try
            {
                int moved = 0;
                if (NativeFileControl(connection!.Handle!.DangerousGetHandle(), "main"u8.ToArray().Append((byte)0).ToArray(), FileHasMoved, ref moved) == 0)
                    return moved != 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                canAskMoved = false;
            }
        }
        return !File.Exists(FilePath);
    }

    [System.Runtime.InteropServices.DllImport("e_sqlite3", EntryPoint = "sqlite3_file_control")]
    static extern int NativeFileControl(IntPtr db, byte[] name, int op, ref int arg);

    /// <summary>
    /// The save file is gone, another file stands in its place, or it was emptied or overwritten
    /// in place: everything the game holds is written into a new file at the path. A file found
    /// at the path is kept beside it.
    /// </summary>
    void WriteAgainFromMemory(Change change)
    {
        lost = true;
        CloseConnection();
        var now = DateTime.Now;
        bool made = false;
        try
        {
            // SQLite leaves the log of a moved file where it was: it is this store's, never the new file's
            DamagedFile.MoveOrphanedLogAside(FilePath, now);
            string? replaced = null;
            if (File.Exists(FilePath))
                replaced = DamagedFile.MoveAside(FilePath, now, change == Change.Emptied ? "damaged" : "replaced");
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            made = true;
            Connect(SqliteOpenMode.ReadWriteCreate, load: false);
            foreach (var key in values.Keys) unsaved.Add(key);
            if (unsaved.Count > 0) WriteUnsaved();
            lost = false;
            openProblem = (change == Change.Emptied
                    ? "The save file was emptied or overwritten while the game ran, so it was written again from the game's memory."
                    : "The save file was removed or replaced while the game ran, so it was written again from the game's memory.")
                + (replaced is null ? "" : $" The file found {(change == Change.Emptied ? "there" : "in its place")} was kept as {Path.GetFileName(replaced)}.");
        }
        catch (Exception e)
        {
            CloseConnection();
            // another copy took the new file meanwhile: it is that copy's, never deleted
            if (IsBusy(e))
            {
                writeProblem = AnotherCopyMessage;
                return;
            }
            // what this attempt created holds nothing the game does not have in memory; the next write tries again
            if (made)
                foreach (var suffix in new[] { "", "-wal", "-shm" })
                    try { File.Delete(FilePath + suffix); } catch (Exception) { }
            writeProblem = $"Progress could not be saved: the save file was removed and could not be made again ({Reason(e)}). The game goes on, but changes will be lost when it closes.";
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

    string WriteFailure(Exception e)
    {
        var reason = Code(e) switch
        {
            _ when IsFull(e) => "the disk is full",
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
            bool exists = File.Exists(FilePath) && new FileInfo(FilePath).Length > 0;
            if (exists)
            {
                // Check an existing file through a read-only connection first: a damaged file
                // is then never written, and SQLite does not delete its log when it closes.
                try
                {
                    ConnectReadable();
                }
                catch (DamagedStoreException e)
                {
                    MoveAsideAndStartFresh(e.ShapeOnly);
                    return;
                }
                catch (Exception e) when (IsBusy(e))
                {
                    OpenSnapshot();
                    return;
                }
                catch (Exception) when (!readOnly)
                {
                    // not damaged, just not readable this way: the writable open below decides
                }
                if (readOnly)
                {
                    openProblem = ReadOnlyProblem("the save file or its folder is read-only");
                    DropWriter();
                    return;
                }
            }
            else if (readOnly)
            {
                openProblem = $"Saved progress could not be opened ({Reason(new FileNotFoundException())}), so the game starts without it and nothing will be saved.";
                return;
            }
            else if (File.Exists(FilePath + "-wal"))
            {
                // the log of a save deleted under a game that then closed or was killed: SQLite
                // would replay it into the new file, which it does not belong to
                DamagedFile.MoveOrphanedLogAside(FilePath, DateTime.Now);
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                Connect(SqliteOpenMode.ReadWriteCreate);
            }
            catch (DamagedStoreException e)
            {
                MoveAsideAndStartFresh(e.ShapeOnly);
            }
            catch (Exception e) when (IsBusy(e))
            {
                // another process holds the file's lock: another copy of the game plays on it
                OpenSnapshot();
            }
            catch (Exception e) when (exists)
            {
                // the file reads but cannot be written (a read-only folder or mount, a full disk):
                // the player still gets their progress, read-only
                ConnectReadable();
                DropWriter();
                openProblem = ReadOnlyProblem(IsFull(e) ? "the disk is full"
                    : CannotWrite(e) ? "the save file or its folder is read-only"
                    : $"the save file cannot be written ({Reason(e)})");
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

    /// <summary>A store opened read-only tries no writes: each would only fail the same way.</summary>
    void DropWriter()
    {
        upsert?.Dispose();
        upsert = null;
    }

    static string ReadOnlyProblem(string reason) =>
        $"Progress cannot be saved: {reason}. The game goes on, but changes will be lost when it closes.";

    const string AnotherCopyMessage =
        "Another copy of Stonewood is already playing on this save, so this one cannot save anything. " +
        "Close this window and play in the other one.";

    /// <summary>
    /// Another copy holds the save's lock: read what it has saved so far (from a copy of the file
    /// and its log, which the lock keeps this process from reading in place), and never write.
    /// Nothing here moves or changes the other copy's file.
    /// </summary>
    void OpenSnapshot()
    {
        CloseConnection();
        AnotherCopyIsPlaying = true;
        try
        {
            if (File.Exists(FilePath) && new FileInfo(FilePath).Length > 0) ConnectCopy();
        }
        catch (Exception)
        {
            values.Clear();
        }
        CloseConnection();
        openProblem = AnotherCopyMessage;
    }

    /// <summary>
    /// Opens an existing file read-only. Where SQLite cannot read it in place (a read-only folder
    /// or mount, or a full disk, where it cannot make the log's index beside it), a file with a
    /// log waiting is read from a copy of both in the temp folder, and one without as immutable,
    /// which needs nothing beside it. The lock of another copy is not got round here: the caller
    /// hears of it.
    /// </summary>
    void ConnectReadable()
    {
        try
        {
            Connect(SqliteOpenMode.ReadOnly);
        }
        catch (Exception e) when (e is not DamagedStoreException && !IsBusy(e) && HasLog())
        {
            ConnectCopy();
        }
        catch (Exception e) when (e is not DamagedStoreException && !IsBusy(e))
        {
            Connect(SqliteOpenMode.ReadOnly, immutable: true);
        }
    }

    /// <summary>Reads the values from a copy of the file and its log; the connection is closed again.</summary>
    void ConnectCopy()
    {
        var folder = Path.Combine(Path.GetTempPath(), "stonewood-read-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            var copy = Path.Combine(folder, Path.GetFileName(FilePath));
            File.Copy(FilePath, copy);
            if (File.Exists(FilePath + "-wal")) File.Copy(FilePath + "-wal", copy + "-wal");
            Connect(SqliteOpenMode.ReadOnly, source: copy);
        }
        finally
        {
            CloseConnection();
            try { Directory.Delete(folder, recursive: true); } catch (Exception) { }
        }
    }

    bool HasLog()
    {
        var log = new FileInfo(FilePath + "-wal");
        return log.Exists && log.Length > 0;
    }

    void MoveAsideAndStartFresh(bool shapeOnly)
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
        var rescued = shapeOnly ? SavedValues.Rescue(DamagedCopy) : [];
        openProblem = rescued.Count > 0
            ? $"Saved progress was kept in a form this version does not use, so it was rebuilt: {rescued.Count} saved values were carried into a new file. The old file was kept as {Path.GetFileName(DamagedCopy)}."
            : $"Saved progress could not be read, so a new one was started. The damaged file was kept as {Path.GetFileName(DamagedCopy)}.";
        foreach (var (key, value) in rescued)
        {
            values[key] = value;
            unsaved.Add(key);
        }
        try
        {
            Connect(SqliteOpenMode.ReadWriteCreate, load: false);
        }
        catch (Exception e)
        {
            openProblem += $" The new one could not be created either ({Reason(e)}), so nothing will be saved.";
            return;
        }
        if (unsaved.Count > 0) SaveUnsaved();
    }

    /// <summary>Opens the file, checks it, loads every value and prepares the write.</summary>
    /// <exception cref="DamagedStoreException">The file is not a readable store.</exception>
    /// <param name="load">False to keep the values in memory and read none from the file.</param>
    /// <param name="immutable">Read the file as one nothing else changes, without the log's index beside it.</param>
    /// <param name="source">Another file to read (a copy of the save), instead of the save itself.</param>
    void Connect(SqliteOpenMode mode, bool load = true, bool immutable = false, string? source = null)
    {
        CloseConnection();
        if (load) values.Clear();
        var file = source ?? FilePath;
        try
        {
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = immutable ? new Uri(file).AbsoluteUri + "?immutable=1" : file,
                Mode = mode,
                // the file is closed for real on Dispose, so it can be moved, reopened or deleted
                Pooling = false,
                // a file locked by another process: wait a moment for it (another copy of the
                // game never lets go), not 30 s in the middle of a frame
                DefaultTimeout = 1,
            }.ToString());
            connection.Open();
            // the file's lock is taken by the first read and held until the store closes, before
            // anything else reads: a second copy, by any path to the file, is refused
            if (mode != SqliteOpenMode.ReadOnly) Execute("PRAGMA locking_mode = EXCLUSIVE");
            CheckIntegrity();
            bool hasTable = CheckShape();
            if (mode != SqliteOpenMode.ReadOnly)
            {
                // table first, in the default rollback journal: a kill during creation leaves no half store
                if (!hasTable) Execute(CreateTable);
                if (!string.Equals(Scalar("PRAGMA journal_mode = WAL"), "wal", StringComparison.OrdinalIgnoreCase))
                    throw new IOException("the file system does not support the write-ahead log");
                Execute("PRAGMA synchronous = NORMAL");
                // a small log: checkpoint often, and cut the file back after each one
                Execute($"PRAGMA wal_autocheckpoint = {CheckpointPages}");
                Execute($"PRAGMA journal_size_limit = {LogBytes}");
                // a large log left by an older version, or by a crash, shrinks at once
                TryCheckpoint();
                hasTable = true;
                Watch();
            }
            if (hasTable)
            {
                if (load) Load();
                PrepareUpsert();
            }
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            CloseConnection();
            throw new DamagedStoreException(e.Message, shapeOnly: false, e);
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
                throw new DamagedStoreException("quick_check: " + reader.GetString(0), shapeOnly: false);
    }

    /// <summary>True when the prefs table is there with the right columns; false for an empty database.</summary>
    bool CheckShape()
    {
        var tables = new List<string>();
        using (var command = Command("SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\'"))
        using (var reader = command.ExecuteReader())
            while (reader.Read()) tables.Add(reader.GetString(0));

        if (tables.Count == 0) return false; // a new file, or one killed before its table was made
        if (!tables.Contains(Table)) throw new DamagedStoreException("no prefs table", shapeOnly: true);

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
            throw new DamagedStoreException("prefs has the columns " + string.Join(", ", columns), shapeOnly: true);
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

    /// <summary>
    /// A stored row as a value; numbers beyond the int range saturate rather than vanish. A value
    /// whose kind tag does not fit it (a number tagged as a string, a number written as text, an
    /// unknown tag) is read as what it holds, never as nothing.
    /// </summary>
    internal static PrefValue? Decode(string? kind, object? stored) => (kind, stored) switch
    {
        ("int", long i) => PrefValue.Of(Saturate(i)),
        ("int", double d) => PrefValue.Of(PrefValue.Of((float)d).AsInt(0)),
        ("int", string s) when long.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) => PrefValue.Of(Saturate(i)),
        ("float", double d) => PrefValue.Of((float)d),
        ("float", long i) => PrefValue.Of((float)i),
        ("float", null) => PrefValue.Of(float.NaN),
        ("float", string s) when double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => PrefValue.Of((float)d),
        ("string", string s) => PrefValue.Of(s),
        // the tag does not fit: the stored value's own type decides
        (_, long i) => PrefValue.Of(Saturate(i)),
        (_, double d) => PrefValue.Of((float)d),
        (_, string s) => PrefValue.Of(s),
        _ => null,
    };

    static int Saturate(long i) => (int)Math.Clamp(i, int.MinValue, int.MaxValue);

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
        watch?.Dispose();
        watch = null;
    }

    /// <summary>Holds the open file's descriptor, to notice it emptied or overwritten in place.</summary>
    void Watch()
    {
        watch = OpenForWatching(FilePath);
        watchedLength = watch is null ? 0 : RandomAccess.GetLength(watch);
    }

    // On Unix through open(2) itself: .NET's own open takes an flock, which some file systems (NFS)
    // turn into a POSIX lock that would replace SQLite's own on the same file.
    static SafeFileHandle? OpenForWatching(string path)
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            int closeOnExec = OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0;
            int fd = NativeOpen(path, closeOnExec);
            return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // the has-moved check still guards the file
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int NativeOpen([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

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

    /// <summary>The file's lock is held by another process.</summary>
    static bool IsBusy(Exception e) => Code(e) is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED;

    /// <summary>Refused for space: SQLite's own code, or an I/O error on a disk with (almost) no room left.</summary>
    bool IsFull(Exception e) => Code(e) == SQLitePCL.raw.SQLITE_FULL || (Code(e) == SQLitePCL.raw.SQLITE_IOERR && NoRoomLeft());

    bool NoRoomLeft()
    {
        try
        {
            return new DriveInfo(Path.GetDirectoryName(FilePath)!).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception)
        {
            return false;
        }
    }

    // (on a read-only file SQLite's write lock fails as an I/O error: the file itself is asked)
    bool CannotWrite(Exception e) =>
        e is UnauthorizedAccessException
        || Code(e) is SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_CANTOPEN or SQLitePCL.raw.SQLITE_PERM
        || (Code(e) == SQLitePCL.raw.SQLITE_IOERR && !Writable());

    // Only while no connection is open: closing a descriptor of the file drops the process's locks on it.
    bool Writable()
    {
        try
        {
            File.OpenHandle(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete).Dispose();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    string Reason(Exception e) => e switch
    {
        SqliteException s => Code(s) switch
        {
            _ when IsFull(s) => "the disk is full",
            SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_PERM => "the disk is read-only",
            SQLitePCL.raw.SQLITE_CANTOPEN => "the file cannot be opened",
            SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED => "the file is in use by another program",
            SQLitePCL.raw.SQLITE_IOERR => "the disk could not be read or written",
            SQLitePCL.raw.SQLITE_NOMEM => "there is not enough memory",
            SQLitePCL.raw.SQLITE_AUTH => "access is denied",
            SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB => "the file is damaged",
            SQLitePCL.raw.SQLITE_PROTOCOL => "the file's lock could not be taken",
            _ => "the save file could not be used",
        },
        UnauthorizedAccessException => "access is denied",
        FileNotFoundException => "there is no save file",
        _ => e.Message,
    };

    /// <param name="shapeOnly">The file reads well but its tables are not the store's: its values can be rescued.</param>
    sealed class DamagedStoreException(string message, bool shapeOnly, Exception? inner = null) : Exception(message, inner)
    {
        public bool ShapeOnly { get; } = shapeOnly;
    }
}
