/*
 * Checks the preference store against real files: what it writes, what it reads back, and what it
 * does when the file or its folder is unusable. A test takes a TempFolder, opens a store on a path
 * in it, and opens the same path again to stand for a restart of the game. No save call appears
 * anywhere, because each change has to reach the disk by itself. Log warnings are counted
 * throughout, since a problem must be reported once and not at each later write.
 */
using System.Text;
using Moji.Platform;

namespace Moji.Tests.Platform.Prefs;

/// <summary>A fresh folder per test, removed afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The random part gives each test its own folder, so tests that run side by side cannot
        // see each other's files.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "moji-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);
    /// <summary>
    /// Lists files and folders alike, in ordinal order, so that comparisons do not depend on the
    /// order in which the file system returns them.
    /// </summary>
    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // A folder that is still in use must not fail a test whose checks have passed.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

public class PreferencesTests
{
    /// <summary>
    /// A caller that does not look at the warnings can leave the log out and gets one of its own.
    /// </summary>
    static Preferences Open(string file, Log? log = null) => new(file, log ?? new Log());

    [Fact]
    public void Values_survive_a_restart_and_every_change_leaves_one_whole_file()
    {
        using var dir = new TempFolder();
        var file = dir.File("preferences.json");
        var prefs = Open(file);
        prefs.SetFloat("CS_Game1HighScore", 1200f);
        prefs.SetFloat("SoundVolume", 0f);
        prefs.SetString("player", "さくら");
        prefs.SetFloat("CS_Game1HighScore", 1350.5f);
        prefs.DeleteKey("SoundVolume");

        Assert.Equal(new[] { "preferences.json" }, dir.Names()); // no temporary file left behind
        var again = Open(file);
        Assert.Equal(1350.5f, again.GetFloat("CS_Game1HighScore"));
        Assert.False(again.HasKey("SoundVolume"));
        Assert.Equal(0f, again.GetFloat("SoundVolume"));
        // The stored value was 0, the same as the plain default, so only a default of 7 proves
        // that the deleted key is really gone.
        Assert.Equal(7f, again.GetFloat("SoundVolume", 7f));
        Assert.Equal("さくら", again.GetString("player"));
        Assert.True(again.IsPersistent);
    }

    [Fact]
    public void Keys_are_ordinal_and_a_value_keeps_its_kind()
    {
        var prefs = Preferences.InMemory(new Log());
        prefs.SetFloat("HighScore", 5f);
        Assert.False(prefs.HasKey("highscore"));
        Assert.Equal(0f, prefs.GetFloat("HIGHSCORE"));
        prefs.SetString("name", "x");
        // A value of the other kind counts as absent: the caller's default comes back, with no
        // conversion and no exception.
        Assert.Equal(3f, prefs.GetFloat("name", 3f));
        Assert.Equal("d", prefs.GetString("HighScore", "d"));
        prefs.SetFloat("name", 2f); // a key holds one value, of the kind last written
        Assert.Equal(2f, prefs.GetFloat("name"));
        Assert.Equal("", prefs.GetString("name"));
    }

    /// <summary>
    /// Values that a careless text format would lose: both zeros, the smallest denormal and normal
    /// numbers, the extremes, and NaN and the infinities, for which JSON has no number form.
    /// 16777217 is 2^24 + 1, which a float cannot hold, so that literal is already rounded to
    /// 16777216.
    /// </summary>
    public static TheoryData<float> EdgeFloats() => new()
    {
        0f, -0f, 1f / 3f, 0.1f, 999.9f, 1000f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        1.17549435E-38f, 16777217f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(EdgeFloats))]
    public void A_float_reads_back_bit_for_bit_after_a_restart(float value)
    {
        using var dir = new TempFolder();
        var file = dir.File("preferences.json");
        Open(file).SetFloat("k", value);
        // The default of 42 is none of the tested values, so a key that failed to load cannot pass
        // by accident.
        var back = Open(file).GetFloat("k", 42f);
        // Compares bits because 0 and -0 are equal as floats and would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void Many_random_floats_read_back_bit_for_bit()
    {
        using var dir = new TempFolder();
        var file = dir.File("preferences.json");
        // A fixed seed makes a failing value come up again on the next run.
        var rng = new Random(7);
        var prefs = Open(file);
        var written = new Dictionary<string, float>();
        for (int i = 0; i < 2000; i++)
        {
            float f;
            // Drawing the bits instead of a decimal reaches denormals and all sizes of exponent.
            // NaN patterns are drawn again, so only numbers and infinities are compared here.
            do f = BitConverter.Int32BitsToSingle(rng.Next(int.MinValue, int.MaxValue)); while (float.IsNaN(f));
            written["k" + i] = f;
        }
        foreach (var (k, f) in written) prefs.SetFloat(k, f);
        var back = Open(file);
        foreach (var (k, f) in written)
            Assert.True(BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(back.GetFloat(k)), $"{k}: {f:R}");
    }

    /// <summary>
    /// Each row holds a label for the failure message and the file's content. The first three are
    /// not valid JSON at all. The others parse, but have the wrong shape or type or a number too
    /// large for a float: 1e39 lies above the float maximum of about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { "truncated", "{ \"version\": 1, \"floats\": { \"CS_Game1HighScore\": 12" },
        { "empty", "" },
        { "not json", "CS_Game1HighScore=1200" },
        { "wrong top level", "[1, 2, 3]" },
        { "float as text", "{ \"floats\": { \"CS_Game1HighScore\": \"lots\" } }" },
        { "float out of range", "{ \"floats\": { \"a\": 1e39 } }" },
        { "string as number", "{ \"strings\": { \"name\": 5 } }" },
        { "bad version", "{ \"version\": \"one\" }" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_reported_once_and_the_game_starts_from_defaults(string what, string content)
    {
        using var dir = new TempFolder();
        var file = dir.File("preferences.json");
        File.WriteAllText(file, content);
        var log = new Log();

        var prefs = Open(file, log);

        Assert.Equal(0, prefs.Count);
        var warnings = log.Warnings.ToList();
        // Written with Assert.True so that a failure can print which kind of damage was being
        // tested.
        Assert.True(warnings.Count == 1, what);
        Assert.Contains("damaged", warnings[0].Text);
        // Single also fails if the damaged file was set aside twice or not at all.
        var aside = dir.Names().Single(n => n.StartsWith("preferences.json.corrupt-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(dir.File(aside))); // kept byte for byte
        // The warning has to give the name of the kept file, so that a player can find it.
        Assert.Contains(aside, warnings[0].Text);

        prefs.SetFloat("CS_Game1HighScore", 10f); // and the game goes on saving
        Assert.Equal(10f, Open(file).GetFloat("CS_Game1HighScore"));
        // The reopening above used a log of its own, so this shows that saving after the damage
        // added no warning to the first one.
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_file_cut_short_at_any_byte_never_loads_half_and_never_throws()
    {
        using var dir = new TempFolder();
        var file = dir.File("preferences.json");
        var full = Open(file);
        full.SetFloat("a", 1f);
        // These characters take three bytes each in UTF-8, so some of the cuts below fall in the
        // middle of a character.
        full.SetString("b", "日本語");
        var bytes = File.ReadAllBytes(file);
        // The bytes come from the store's own writer, so the cuts go through its real layout. A
        // file that lacks only its final newline is still complete JSON, which is why the loop
        // must stop short of the end.
        for (int cut = 0; cut < bytes.Length - 2; cut++) // the last bytes are the closing brace and newline
        {
            File.WriteAllBytes(file, bytes[..cut]);
            var log = new Log();
            var prefs = Open(file, log);
            Assert.True(prefs.Count == 0, $"cut at {cut} loaded {prefs.Count} values");
            // A new log for each cut keeps this count at one per damaged file.
            Assert.Single(log.Warnings);
        }
    }

    [Fact]
    public void Invalid_utf8_is_a_damaged_file_too()
    {
        using var dir = new TempFolder();
        var file = dir.File("preferences.json");
        // 0xC3 announces a two-byte character, but 0x28 cannot continue one, and 0xFF never occurs
        // in UTF-8. The JSON around them is well formed, so only the encoding is wrong.
        File.WriteAllBytes(file, Encoding.UTF8.GetBytes("{ \"strings\": { \"a\": \"").Concat(new byte[] { 0xC3, 0x28, 0xFF }).Concat(Encoding.UTF8.GetBytes("\" } }")).ToArray());
        var log = new Log();
        Assert.Equal(0, Open(file, log).Count);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Damaged_files_of_the_same_second_do_not_overwrite_each_other()
    {
        using var dir = new TempFolder();
        var file = dir.File("preferences.json");
        File.WriteAllText(file, "first");
        // The two openings follow each other directly, so a name built from the time in seconds
        // alone could come out the same for both.
        Open(file);
        File.WriteAllText(file, "second");
        Open(file);
        // Sorted by content, so the result does not depend on how the kept files were named.
        var kept = dir.Names().Where(n => n.Contains("corrupt", StringComparison.Ordinal)).Select(n => File.ReadAllText(dir.File(n))).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_whole_and_warns_once()
    {
        using var dir = new TempFolder();
        var file = dir.File("preferences.json");
        var prefs = Open(file, new Log());
        prefs.SetFloat("CS_Game1HighScore", 100f);
        var before = File.ReadAllBytes(file);

        // Block the temporary file with a folder of the same name: the write fails before the rename.
        var log = new Log();
        // Opened again with a new log, so that only warnings from the blocked writes are counted.
        prefs = Open(file, log);
        // Has to match the name the store gives its temporary file, process id included; if that
        // pattern changes, this no longer blocks the write.
        var temp = Path.Combine(dir.Path, $".preferences.json.{Environment.ProcessId}.tmp");
        Directory.CreateDirectory(temp);
        prefs.SetFloat("CS_Game1HighScore", 200f);
        prefs.SetFloat("CS_Game2HighScore", 300f);

        // Neither failed attempt may have touched the real file, not even in part.
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Single(log.Warnings);
        Assert.Equal(200f, prefs.GetFloat("CS_Game1HighScore")); // still served from memory
        Assert.Equal(300f, prefs.GetFloat("CS_Game2HighScore"));

        // Works only while the folder is empty, so it also fails if something was written into it.
        Directory.Delete(temp);
        // A write carries the whole store and not just the changed key, so the two values that
        // failed earlier reach the disk with this one.
        prefs.SetFloat("CS_Game3HighScore", 1f); // writing works again: everything lands
        var back = Open(file);
        Assert.Equal(200f, back.GetFloat("CS_Game1HighScore"));
        Assert.Equal(300f, back.GetFloat("CS_Game2HighScore"));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_leaves_the_store_in_memory_with_one_warning()
    {
        using var dir = new TempFolder();
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        var log = new Log();
        // A regular file stands where the path needs a folder, so the folder cannot be created.
        var prefs = Open(Path.Combine(blocker, "preferences.json"), log);
        prefs.SetFloat("a", 1f);
        prefs.SetFloat("b", 2f);
        Assert.Equal(1f, prefs.GetFloat("a"));
        Assert.Equal(2f, prefs.GetFloat("b"));
        // Opening and two changes all meet the same problem, yet it is reported once.
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over()
    {
        using var dir = new TempFolder();
        // A folder where the file should be: reading fails, and the store must not replace it.
        var file = dir.File("preferences.json");
        Directory.CreateDirectory(file);
        var log = new Log();
        var prefs = Open(file, log);
        prefs.SetFloat("a", 1f);
        // Tells the game that its values will not outlast this run, although reads and writes go
        // on working from memory.
        Assert.False(prefs.IsPersistent);
        Assert.True(Directory.Exists(file));
        Assert.Equal(1f, prefs.GetFloat("a"));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Writing_the_same_value_again_does_not_touch_the_file_but_minus_zero_is_a_change()
    {
        using var dir = new TempFolder();
        var file = dir.File("preferences.json");
        var prefs = Open(file);
        prefs.SetFloat("a", 0f);
        var stamp = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Sets the file's time far back, so that any later write shows up without waiting for the
        // clock to move on.
        File.SetLastWriteTimeUtc(file, stamp);
        prefs.SetFloat("a", 0f);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(file));
        // 0 == -0 holds for floats, so the store can notice this change only by comparing more
        // than plain equality, such as the bits.
        prefs.SetFloat("a", -0f);
        Assert.NotEqual(stamp, File.GetLastWriteTimeUtc(file));
    }

    [Fact]
    public void The_game_keeps_preferences_in_its_data_folder()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost(dataDir: dir.Path);
        host.Prefs.SetFloat("CS_Game1HighScore", 1000f);
        Assert.Equal(Path.Combine(dir.Path, "preferences.json"), host.Prefs.FilePath);
        // Opened while the first host is still alive, so the value must have reached the disk when
        // it was set and not at shutdown.
        using var next = new HeadlessHost(dataDir: dir.Path);
        Assert.Equal(1000f, next.Prefs.GetFloat("CS_Game1HighScore"));
    }

    [Fact]
    public void Sections_of_a_newer_game_survive_our_writes_with_its_version()
    {
        using var dir = new TempFolder();
        var file = dir.File("preferences.json");
        // Version 3 and the two extra sections are unknown to this store; it must carry them along
        // instead of dropping them.
        File.WriteAllText(file, """
            { "version": 3, "floats": { "a": 1 }, "strings": {},
              "achievements": { "firstWin": [1, 2, { "at": "2026-01-01" }] }, "theme": "dark" }
            """);
        var prefs = Open(file);
        // A change is needed to make the store rewrite the file; merely opening it would prove
        // nothing.
        prefs.SetFloat("b", 2f);

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        Assert.Equal(3, root.GetProperty("version").GetInt32());
        // Only spaces are taken out before the comparison, so a line break inside the array would
        // fail the test.
        Assert.Equal("""[1,2,{"at":"2026-01-01"}]""", root.GetProperty("achievements").GetProperty("firstWin").GetRawText().Replace(" ", ""));
        Assert.Equal("dark", root.GetProperty("theme").GetString());
        Assert.Equal(2f, Open(file).GetFloat("b"));
        Assert.Equal(1f, Open(file).GetFloat("a"));
    }

    /// <summary>
    /// {0} takes the process id. The last pattern has no such place, so its id of 0 is not used.
    /// </summary>
    public static TheoryData<string, int, double, bool> Temporaries() => new()
    {
        // temporary file name, pid in it, age in minutes, kept?
        { ".preferences.json.{0}.tmp", int.MaxValue - 1, 0, false },  // its process is gone
        { ".preferences.json.{0}.tmp", Environment.ProcessId, 120, false }, // a running id, but far too old
        { ".preferences.json.{0}.tmp", Environment.ProcessId, 0, true },    // a write of this process under way
        { ".other.json.{0}.tmp", int.MaxValue - 1, 120, true },          // not ours
        { ".preferences.json.notes.tmp", 0, 120, true },                 // not a name we write
    };

    [Theory]
    [MemberData(nameof(Temporaries))]
    public void Temporary_files_of_crashed_writes_are_removed_at_start(string pattern, int pid, double minutesOld, bool kept)
    {
        using var dir = new TempFolder();
        var temp = dir.File(string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, pid));
        File.WriteAllText(temp, "{ \"version\": 1, \"flo");
        // Sets the age that the row asks for, since a file just written would otherwise always
        // count as new.
        File.SetLastWriteTimeUtc(temp, DateTime.UtcNow.AddMinutes(-minutesOld));
        // Opening is the only step needed to trigger the clean-up; no value is read or written.
        var prefs = Open(dir.File("preferences.json"));
        Assert.Equal(kept, File.Exists(temp));
        Assert.True(prefs.IsPersistent);
    }

    [Fact]
    public void A_folder_can_be_flushed_and_a_missing_one_is_no_error()
    {
        using var dir = new TempFolder();
        // Expects true except on Windows, where the call reports false for a folder that does
        // exist.
        Assert.Equal(!OperatingSystem.IsWindows(), FolderSync.Flush(dir.Path));
        Assert.False(FolderSync.Flush(dir.File("missing")));
    }
}
