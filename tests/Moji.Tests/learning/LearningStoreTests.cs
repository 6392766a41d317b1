/*
 * Checks that a LearningStore brings a LearningRecord back from its SQLite file after a restart, a
 * damaged file, a change of schema version and a killed writer. Open() pairs an empty record with
 * a store on the one database path of the test, and the store fills the record from the file and
 * saves what is recorded later. The usual pattern is to open, record, dispose and open again, then
 * compare the second record and its log with the first. The store must be disposed before the file
 * is opened again or inspected, so that its answers are in it.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Moji.Learning;
using Moji.Platform;

namespace Moji.Tests.Learning;

public sealed class LearningStoreTests : IDisposable
{
    static readonly DateTimeOffset Noon = new(2026, 3, 2, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// A new folder for each test case, as xUnit creates the class anew for each.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-learning-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(_dir, LearningStore.FileName);

    /// <summary>
    /// SQLite creates a missing database file but not its folder, and one test writes the file
    /// itself before a store exists.
    /// </summary>
    public LearningStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Pooled connections would keep the file open and could block the delete.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    (LearningRecord, LearningStore, Log) Open(ManualClock clock)
    {
        // Each opening gets its own log, so a test can tell which opening wrote a message.
        var log = new Log();
        var record = new LearningRecord(clock);
        var store = LearningStore.Open(DbPath, record, log);
        return (record, store, log);
    }

    [Fact]
    public void Answers_and_slip_marks_survive_a_restart_with_the_same_schedule()
    {
        var clock = new ManualClock(Noon);
        var (record, store, _) = Open(clock);
        var slip = record.Record("kana:0:h", false, "お", "kana:4:h", "CS_Game1");
        record.Record("kana:1:h", false, "さ", "kana:2:h", "CS_Game1");
        // Three days on, the item is past its due day, so this answer counts towards the schedule
        // and the reloaded state depends on both answers.
        clock.Advance(TimeSpan.FromDays(3));
        record.Record("kana:1:h", true, "か", null, "CS_Game1");
        // Marks an answer given before two others, so the store has to change a stored answer and
        // not just add new ones.
        record.SetSlip(slip, true);
        store.Dispose();

        var (again, reopened, log) = Open(clock);
        // An ordinary reopening is silent: a line in the log would mean the file had needed
        // special handling.
        Assert.True(reopened.IsWritable);
        Assert.Empty(log.Lines);
        foreach (var id in new[] { "kana:0:h", "kana:1:h" })
        {
            var before = record.Find(id)!;
            var after = again.Find(id)!;
            Assert.Equal(before.State, after.State);
            Assert.Equal(before.DueDay, after.DueDay);
            // Compares the answers field by field, so a column that is lost or swapped shows up
            // even where the schedule comes out the same.
            Assert.Equal(before.History.Select(a => (a.Id, a.Correct, a.Picked, a.PickedItemId, a.Game, a.Slip, a.At)),
                         after.History.Select(a => (a.Id, a.Correct, a.Picked, a.PickedItemId, a.Game, a.Slip, a.At)));
        }
        Assert.Equal(["kana:2:h"], again.ConfusionsOf("kana:1:h"));
        // New answers continue the numbering instead of replacing stored ones.
        Assert.Equal(4, again.Record("word:いぬ", true).Id);
        // Writes out the fourth answer, which the row count at the end includes.
        reopened.Dispose();
        // Without pooling the connection lets go of the file as soon as it is disposed.
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", c.ExecuteScalar());
        c.CommandText = "PRAGMA user_version";
        // SQLite integers come back as long, hence the cast; a boxed int would not equal a boxed
        // long.
        Assert.Equal((long)LearningStore.SchemaVersion, c.ExecuteScalar());
        c.CommandText = "SELECT count(*) FROM answers";
        // Three answers from the first run and one from the second. The slip mark changed a row
        // and added none.
        Assert.Equal(4L, c.ExecuteScalar());
    }

    /// <summary>
    /// The first text has no SQLite header at all; the second starts with the right magic and
    /// breaks off after it, so checking the magic alone would not catch it.
    /// </summary>
    [Theory]
    [InlineData("not a database at all, just some text that fills more than a header's worth of bytes .......................................")]
    [InlineData("SQLite format 3\0garbage after the magic")]
    public void A_damaged_file_is_kept_aside_and_a_new_record_starts(string content)
    {
        File.WriteAllText(DbPath, content);
        var (record, store, log) = Open(new ManualClock(Noon));
        Assert.Equal(0, record.ItemCount);
        Assert.Contains(log.Lines, l => l.Text.Contains("is damaged") && l.Text.Contains(".corrupt-"));
        var kept = Assert.Single(Directory.GetFiles(_dir, LearningStore.FileName + ".corrupt-*"));
        // The damaged file is set aside with its content unchanged, so what was in it can still be
        // looked at.
        Assert.Equal(content, File.ReadAllText(kept));

        record.Record("word:いぬ", true);
        store.Dispose();
        // The replacement is an ordinary file: the next opening reads the new answer and has
        // nothing to report.
        var (again, _, log2) = Open(new ManualClock(Noon));
        Assert.Equal(1, again.ItemCount);
        Assert.Empty(log2.Lines);
    }

    [Fact]
    public void An_older_file_is_migrated_and_a_newer_one_is_read_but_never_written()
    {
        using (var db = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            db.Open(); // version 0: an empty database
            using var c = db.CreateCommand();
            // Creating a table makes a real database file whose user_version is still 0, with a
            // table the store doesn't know.
            c.CommandText = "CREATE TABLE notes (x TEXT)";
            c.ExecuteNonQuery();
        }
        var (record, store, log) = Open(new ManualClock(Noon));
        Assert.True(store.IsWritable);
        record.Record("word:いぬ", true);
        store.Dispose();

        using (var db = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            db.Open();
            using var c = db.CreateCommand();
            // A number above SchemaVersion, to look like a file from a later version of the game.
            c.CommandText = "PRAGMA user_version = 99";
            c.ExecuteNonQuery();
        }
        var (newer, newerStore, newerLog) = Open(new ManualClock(Noon));
        Assert.Equal(1, newer.ItemCount);
        Assert.False(newerStore.IsWritable);
        Assert.Contains(newerLog.Lines, l => l.Text.Contains("newer version"));
        // Recording goes on in memory although the store can't write; the third opening shows that
        // the word never reached the file.
        newer.Record("word:ねこ", true);
        newerStore.Dispose();
        var (third, _, _) = Open(new ManualClock(Noon));
        Assert.Null(third.Find("word:ねこ"));
    }

    [Fact]
    public void A_writer_killed_mid_write_loses_only_uncommitted_answers_and_the_file_opens_cleanly()
    {
        // The writer runs as a process of its own, since killing it must not take the test down
        // with it.
        var probe = Path.Combine(AppContext.BaseDirectory, "Moji.LearningProbe.dll");
        var start = new ProcessStartInfo("dotnet", [probe, DbPath]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var child = Process.Start(start)!;
        long reported = 0;
        try
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            // Stops at 40 reported answers, at the deadline or when the output ends. "committed "
            // is 10 characters long, so line[10..] is the number after it.
            while (reported < 40 && DateTime.UtcNow < until && child.StandardOutput.ReadLine() is { } line)
                if (line.StartsWith("committed ", StringComparison.Ordinal)) reported = long.Parse(line[10..]);
        }
        finally
        {
            child.Kill(); // SIGKILL on Unix: no handler, no flush
            // The file must not be opened while the writer could still hold it.
            child.WaitForExit();
        }
        Assert.True(reported >= 40, $"the writer reported only {reported} committed answers");

        var (record, store, log) = Open(new ManualClock(Noon));
        Assert.Empty(log.Lines);
        Assert.True(store.IsWritable);
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        var answers = record.Find("word:いぬ")!.History;
        // More answers than reported is fine: the writer may commit again between the last line
        // read here and the kill. Fewer would mean that a committed answer was lost.
        Assert.True(answers.Count >= reported, $"{answers.Count} answers read back, {reported} were committed");
        // Nothing torn: the answers read back are the first ones given, in order.
        Assert.Equal(Enumerable.Range(1, answers.Count).Select(i => (long)i), answers.Select(a => a.Id));
        // The picks count from 0 while the ids count from 1, so after three answers they are "0",
        // "1", "2". A gap or a mixed-up row would break the sequence.
        Assert.Equal(Enumerable.Range(0, answers.Count).Select(i => i.ToString()), answers.Select(a => a.Picked));
        store.Dispose();
    }
}
