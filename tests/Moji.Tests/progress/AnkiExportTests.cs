/*
 * Checks the file of flashcards that AnkiExport writes for the missed and due items of a learning
 * record. The first test builds a record on a hand-set clock, exports it to a temporary folder and
 * reads the file back through a small parser kept here, which stands in for Anki's own import. The
 * second sends awkward text through Format and the same parser, so writing and reading are checked
 * as a round trip. Parsing is strict about bytes and line ends, so a wrong encoding fails the test
 * before any field is compared.
 */
using Moji.Learning;
using Moji.Progress;

namespace Moji.Tests.Progress;

public class AnkiExportTests
{
    /// <summary>Anki's text import as far as this file uses it: header lines, tab-separated fields, quoted fields.</summary>
    sealed record AnkiFile(Dictionary<string, string> Headers, List<string[]> Rows)
    {
        /// <summary>
        /// Splits on tabs before it takes quotes off, so a tab or line break left inside a quoted
        /// field would break the row. The round-trip test relies on this to show that Format turns
        /// both into spaces.
        /// </summary>
        public static AnkiFile Parse(byte[] bytes)
        {
            Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "no byte-order mark");
            var text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            var headers = new Dictionary<string, string>(StringComparer.Ordinal);
            var rows = new List<string[]>();
            foreach (var line in text.Split('\n'))
            {
                if (line.Length == 0) continue;
                Assert.DoesNotContain('\r', line);
                // Only lines before the first row count as headers. A later line that starts with
                // # is kept as data.
                if (rows.Count == 0 && line.StartsWith('#'))
                {
                    int colon = line.IndexOf(':');
                    headers[line[1..colon]] = line[(colon + 1)..];
                    continue;
                }
                rows.Add(line.Split('\t').Select(Unquote).ToArray());
            }
            return new AnkiFile(headers, rows);
        }

        /// <summary>
        /// The length check keeps a lone quote from being read as both the opening and the closing
        /// one. A field holding one quote is written as four: the outer pair comes off and the
        /// doubled pair left inside becomes a single quote.
        /// </summary>
        static string Unquote(string field) =>
            field.Length >= 2 && field[0] == '"' && field[^1] == '"' ? field[1..^1].Replace("\"\"", "\"") : field;
    }

    [Fact]
    public void The_missed_and_due_items_are_written_with_the_headers_anki_reads_and_their_voices_beside()
    {
        using var f = new ProgressFixture();
        var catalog = f.Run.Catalog;
        var dog = catalog.ByText("いぬ")!;
        // The clock must be moved before the answer, because the record takes its time from it.
        // Thirty days later the one right answer has come due.
        f.Clock.Set(ProgressFixture.Start - TimeSpan.FromDays(30));
        f.Answer(f.Kana("た"), right: true);          // due again by now
        f.Clock.Set(ProgressFixture.Start);
        f.Answer(f.Kana("ね"), right: false);         // missed today
        f.Answer(dog, right: false);
        f.Answer(f.Kana("あ"), right: true);          // known, not due: stays out
        var slip = f.Run.Record.Record(f.Kana("ぬ").Id, false);
        f.Run.Record.SetSlip(slip, true);           // a slip is not a miss
        var folder = Path.Combine(Path.GetTempPath(), "moji-anki-" + Guid.NewGuid().ToString("N"));
        try
        {
            var items = AnkiExport.ItemsToExport(f.Run.Record, catalog, f.Clock.Today);
            var result = AnkiExport.Write(items, f.Host.Game.ContentDir, folder);

            var file = AnkiFile.Parse(File.ReadAllBytes(result.FilePath));
            Assert.Equal("tab", file.Headers["separator"]);
            Assert.Equal("false", file.Headers["html"]);
            Assert.Equal("Moji Arcade", file.Headers["deck"]);
            Assert.Equal("moji-arcade", file.Headers["tags"]);
            // This header's value holds tabs itself, which is why the parser cuts a header at its
            // first colon and leaves the rest whole.
            Assert.Equal(new[] { "Kana", "Reading", "Meaning", "Voice" }, file.Headers["columns"].Split('\t'));
            var kana = file.Rows.Select(r => r[0]).ToList();
            Assert.Equal(new[] { "た", "ね", "いぬ" }, kana);
            Assert.All(file.Rows, r => Assert.Equal(4, r.Length));
            var dogRow = file.Rows.Single(r => r[0] == "いぬ");
            Assert.Equal(dog.Reading, dogRow[1]);
            Assert.Equal(dog.Meaning, dogRow[2]);
            foreach (var row in file.Rows)
            {
                Assert.Matches(@"^\[sound:moji-[a-z0-9-]+\.ogg\]$", row[3]);
                // Cuts the opening "[sound:" and the closing bracket, leaving the bare file name
                // to look for in the folder.
                var voice = row[3]["[sound:".Length..^1];
                Assert.True(File.Exists(Path.Combine(folder, voice)), voice + " is beside the file");
            }
            Assert.Equal(3, result.Notes);
            Assert.Empty(result.MissingVoices);
        }
        finally
        {
            // The folder may not exist if the export failed early. Deleting it unchecked would
            // then throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a\tb", "a b")]
    [InlineData("two\nlines", "two lines")]
    [InlineData("say \"hi\"", "say \"hi\"")]
    [InlineData("\"", "\"")]
    public void Awkward_text_reads_back_as_one_field(string meaning, string readBack)
    {
        var text = AnkiExport.Format(new[] { new AnkiExport.Note("か", "ka", meaning, "") });
        var file = AnkiFile.Parse(System.Text.Encoding.UTF8.GetBytes(text));
        var row = Assert.Single(file.Rows);
        Assert.Equal(new[] { "か", "ka", readBack, "" }, row);
    }
}
