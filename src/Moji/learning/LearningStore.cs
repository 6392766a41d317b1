using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Moji.Platform;

namespace Moji.Learning;

/// <summary>
/// The learning record on disk: a SQLite database (WAL) with one row per answer; the schedule is
/// rebuilt from the answers when the record is read. Reading happens once, when the record is
/// opened; every write runs on a pool thread in a transaction of its own, so a frame never waits
/// for the disk, and a crash loses at most the answers not yet committed. A damaged file is kept
/// aside and the record starts empty.
/// </summary>
public sealed class LearningStore : IDisposable
{
    public const string FileName = "learning.db";
    public const int SchemaVersion = 1;

    // Migration i takes a database from version i to i + 1.
    static readonly string[] Migrations =
    [
        """
        CREATE TABLE answers (
            id INTEGER PRIMARY KEY,
            item TEXT NOT NULL,
            at_ms INTEGER NOT NULL,
            day INTEGER NOT NULL,
            correct INTEGER NOT NULL,
            picked TEXT NOT NULL DEFAULT '',
            picked_item TEXT,
            game TEXT NOT NULL DEFAULT '',
            slip INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX answers_item ON answers(item);
        """,
    ];

    readonly Log _log;
    readonly string _connectionString;
    readonly ConcurrentQueue<WriteOp> _pending = new();
    readonly object _drainLock = new();
    int _draining;
    int _queued;
    bool _writeFailureReported;
    bool _disposed;

    LearningStore(string path, Log log, bool writable)
    {
        Path = path;
        _log = log;
        IsWritable = writable;
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public string Path { get; }

    /// <summary>False when answers are kept in memory only (a newer game's file, a folder that cannot be written).</summary>
    public bool IsWritable { get; private set; }

    /// <summary>Answers handed over and not yet committed.</summary>
    public int Pending => Volatile.Read(ref _queued);

    /// <summary>Answers committed since the store was opened (read by tests and the crash probe).</summary>
    public long Committed => Interlocked.Read(ref _committed);
    long _committed;

    /// <summary>
    /// Opens (or creates) the database, brings its schema up to date and reads every answer into
    /// the record. Never throws for a bad file: it is moved aside and reported.
    /// </summary>
    public static LearningStore Open(string path, LearningRecord record, Log log)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
                return OpenOnce(path, record, log);
            }
            catch (SqliteException ex) when (IsDamage(ex) && attempt == 0)
            {
                if (!MoveAside(path, ex.Message, log)) break;
            }
            catch (DamagedException ex) when (attempt == 0)
            {
                if (!MoveAside(path, ex.Message, log)) break;
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or DamagedException)
            {
                log.Warning($"Learning record '{path}' cannot be opened ({ex.Message}); this run's answers are kept in memory only.");
                return new LearningStore(path, log, writable: false);
            }
        }
        log.Warning($"Learning record '{path}' cannot be used; this run's answers are kept in memory only.");
        return new LearningStore(path, log, writable: false);
    }

    /// <summary>
    /// Loads SQLite and compiles the opening path against a database in memory, touching no file:
    /// a start-up thread runs it so the first scene that reads the record does not wait for both.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString());
            db.Open();
            _ = Scalar(db, "PRAGMA quick_check");
            long version = Convert.ToInt64(Scalar(db, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            using (var tx = db.BeginTransaction())
            {
                Execute(db, Migrations[0], tx);
                Execute(db, $"PRAGMA user_version = {version + 1}", tx);
                tx.Commit();
            }
            using var read = db.CreateCommand();
            read.CommandText = "SELECT id, item, picked_item FROM answers";
            using var rows = read.ExecuteReader();
            while (rows.Read()) _ = rows.IsDBNull(2) ? null : rows.GetString(1);
        }
        catch (Exception)
        {
            // Only a head start: the real open reports what is wrong.
        }
    }

    static LearningStore OpenOnce(string path, LearningRecord record, Log log)
    {
        var store = new LearningStore(path, log, writable: true);
        var loaded = new List<RecordedAnswer>();
        using (var db = store.Connect())
        {
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (!string.Equals(result, "ok", StringComparison.Ordinal)) throw new DamagedException(result ?? "integrity check failed");
            }
            Execute(db, "PRAGMA journal_mode=WAL");
            long version = Convert.ToInt64(Scalar(db, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
            {
                log.Warning($"Learning record '{path}' was written by a newer version of the game (schema {version}); it is read but not changed this run.");
                store.IsWritable = false;
            }
            for (long v = version; v < SchemaVersion; v++)
            {
                using var tx = db.BeginTransaction();
                Execute(db, Migrations[v], tx);
                Execute(db, $"PRAGMA user_version = {v + 1}", tx);
                tx.Commit();
            }
            using var read = db.CreateCommand();
            read.CommandText = "SELECT id, item, at_ms, day, correct, picked, picked_item, game, slip FROM answers ORDER BY id";
            using var rows = read.ExecuteReader();
            while (rows.Read())
                loaded.Add(new RecordedAnswer
                {
                    Id = rows.GetInt64(0),
                    ItemId = rows.GetString(1),
                    At = DateTimeOffset.FromUnixTimeMilliseconds(rows.GetInt64(2)),
                    Day = rows.GetInt32(3),
                    Correct = rows.GetInt64(4) != 0,
                    Picked = rows.GetString(5),
                    PickedItemId = rows.IsDBNull(6) ? null : rows.GetString(6),
                    Game = rows.GetString(7),
                    Slip = rows.GetInt64(8) != 0,
                });
        }
        foreach (var a in loaded) record.Restore(a);
        record.Added = store.Add;
        record.SlipChanged = store.ChangeSlip;
        return store;
    }

    SqliteConnection Connect()
    {
        var db = new SqliteConnection(_connectionString);
        db.Open();
        Execute(db, "PRAGMA busy_timeout = 5000");
        // Full sync in WAL: a committed answer survives a power cut, not only a crash.
        Execute(db, "PRAGMA synchronous = FULL");
        return db;
    }

    public void Add(RecordedAnswer answer) => Queue(new WriteOp(answer, SetSlipOnly: false, answer.Slip));

    public void ChangeSlip(RecordedAnswer answer) => Queue(new WriteOp(answer, SetSlipOnly: true, answer.Slip));

    void Queue(WriteOp op)
    {
        if (!IsWritable || _disposed) return;
        Interlocked.Increment(ref _queued);
        _pending.Enqueue(op);
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static s => s.Drain(), this, preferLocal: false);
    }

    void Drain()
    {
        lock (_drainLock)
        {
            while (true)
            {
                if (!_pending.IsEmpty) WriteBatch();
                Volatile.Write(ref _draining, 0);
                // An answer queued after the last look but before the flag dropped starts no drain of its own.
                if (_pending.IsEmpty || Interlocked.CompareExchange(ref _draining, 1, 0) != 0) return;
            }
        }
    }

    void WriteBatch()
    {
        var batch = new List<WriteOp>();
        while (_pending.TryDequeue(out var op)) batch.Add(op);
        try
        {
            using var db = Connect();
            using var tx = db.BeginTransaction();
            using var insert = db.CreateCommand();
            insert.Transaction = tx;
            insert.CommandText = "INSERT OR REPLACE INTO answers (id, item, at_ms, day, correct, picked, picked_item, game, slip) VALUES ($id, $item, $at, $day, $correct, $picked, $pickedItem, $game, $slip)";
            using var slip = db.CreateCommand();
            slip.Transaction = tx;
            slip.CommandText = "UPDATE answers SET slip = $slip WHERE id = $id";
            foreach (var op in batch)
            {
                var a = op.RecordedAnswer;
                if (op.SetSlipOnly)
                {
                    slip.Parameters.Clear();
                    slip.Parameters.AddWithValue("$slip", op.Slip ? 1 : 0);
                    slip.Parameters.AddWithValue("$id", a.Id);
                    slip.ExecuteNonQuery();
                    continue;
                }
                insert.Parameters.Clear();
                insert.Parameters.AddWithValue("$id", a.Id);
                insert.Parameters.AddWithValue("$item", a.ItemId);
                insert.Parameters.AddWithValue("$at", a.At.ToUnixTimeMilliseconds());
                insert.Parameters.AddWithValue("$day", a.Day);
                insert.Parameters.AddWithValue("$correct", a.Correct ? 1 : 0);
                insert.Parameters.AddWithValue("$picked", a.Picked);
                insert.Parameters.AddWithValue("$pickedItem", (object?)a.PickedItemId ?? DBNull.Value);
                insert.Parameters.AddWithValue("$game", a.Game);
                insert.Parameters.AddWithValue("$slip", op.Slip ? 1 : 0);
                insert.ExecuteNonQuery();
            }
            tx.Commit();
            Interlocked.Add(ref _committed, batch.Count);
            _writeFailureReported = false;
        }
        catch (Exception ex)
        {
            // This runs on a pool thread, where an escaped exception would end the program.
            // The answers stay in this run's memory; say so once, not at every answer.
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                _log.Warning($"Learning record '{Path}' could not be written ({ex.Message}); answers are kept in memory for now.");
            }
        }
        finally
        {
            Interlocked.Add(ref _queued, -batch.Count);
        }
    }

    /// <summary>Waits until every answer handed over so far is written (tests, leaving the game).</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Pending > 0 || Volatile.Read(ref _draining) != 0)
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    void OnProcessExit(object? sender, EventArgs e) => Flush(TimeSpan.FromSeconds(2));

    public void Dispose()
    {
        if (_disposed) return;
        Flush(TimeSpan.FromSeconds(5));
        _disposed = true;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
    }

    static bool IsDamage(SqliteException ex) => ex.SqliteErrorCode is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    static bool MoveAside(string path, string reason, Log log)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            SqliteConnection.ClearAllPools();
            File.Move(path, target);
            foreach (var side in new[] { "-wal", "-shm" })
                if (File.Exists(path + side)) File.Move(path + side, target + side);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Learning record '{path}' is damaged ({reason}) and could not be moved aside ({ex.Message}); this run's answers are kept in memory only.");
            return false;
        }
        log.Warning($"Learning record '{path}' is damaged ({reason}); it was kept as '{target}' and a new record was started.");
        return true;
    }

    static void Execute(SqliteConnection db, string sql, SqliteTransaction? tx = null)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.Transaction = tx;
        c.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }

    readonly record struct WriteOp(RecordedAnswer RecordedAnswer, bool SetSlipOnly, bool Slip);

    sealed class DamagedException(string message) : Exception(message);
}
