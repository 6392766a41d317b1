/*
 * Feeds damaged and hostile XML to QuestionListReader and checks that it reads or is refused in a
 * controlled way. ReadGuarded runs each read under a time limit and turns the result into null or
 * an accepted error, which the tests then judge. Mutations makes the damaged copies from a seeded
 * Random, and SecretFile supplies a real file outside the content whose text must not surface. The
 * last tests go through ContentChecker instead, with question files that are not valid UTF-8.
 */
using System.Text;
using System.Xml;
using Moji.Platform;
using Moji.Tests.Platform.Scenes;
using Zelkora;

namespace Moji.Tests.Hardening;

/// <summary>
/// Question lists as an author or a web server might really send them: mangled copies of the
/// shipped lists and hostile documents. Each one either reads or fails with the reader's own
/// error; nothing else may escape, hang, or touch a local file.
/// </summary>
public class QuestionListAbuseTests
{
    /// <summary>
    /// Limits only the wait: a read that overruns fails the test but is not cancelled.
    /// </summary>
    static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Sorted because the order of GetFiles is not guaranteed; the seeded random picks a list by
    /// index, so another order would give other cases for the same seed.
    /// </summary>
    static string[] ShippedLists()
    {
        var dir = Path.Combine(ContentRoot.Find()!, "questions");
        return Directory.GetFiles(dir, "*.xml").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
    }

    /// <summary>Reads the text; returns null when it read, else the error. Anything but the documented errors fails the test.</summary>
    static Exception? ReadGuarded(HeadlessHost host, string text, string what)
    {
        Exception? outcome = null;
        // The read runs on its own task so that the wait can give up on it. Exceptions are caught
        // inside, so Wait does not throw an AggregateException in their place. A stack overflow
        // cannot be caught and would end the whole test process.
        var work = Task.Run(() =>
        {
            try { QuestionListReader.Read(text, host.Game); }
            catch (Exception ex) { outcome = ex; }
        });
        Assert.True(work.Wait(HangGuard), $"{what}: reading did not finish within {HangGuard.TotalSeconds} s");
        if (outcome is not null && outcome is not XmlException and not QuestionListException)
            Assert.Fail($"{what}: {outcome.GetType().Name} escaped the reader: {outcome.Message}");
        if (outcome is not null) Assert.False(string.IsNullOrWhiteSpace(outcome.Message), $"{what}: an error without a message");
        return outcome;
    }

    [Fact]
    public void Thousands_of_mangled_copies_of_the_shipped_lists_read_or_fail_with_the_readers_error()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        var lists = ShippedLists();
        const int seed = 20261224;
        // All cases draw from this one generator, so case 1200 comes out the same only after cases
        // 0 to 1199 have run. To reproduce a failure, keep the seed and run the loop from the
        // start.
        var random = new Random(seed);
        int read = 0, refused = 0;
        for (int i = 0; i < 3000; i++)
        {
            var source = lists[random.Next(lists.Length)];
            var (kind, text) = Mutations.Apply(source, random);
            var what = $"case {i} ({kind}, seed {seed})";
            if (ReadGuarded(host, text, what) is null) read++; else refused++;
        }
        // Both outcomes must really occur, or the mutations are not testing anything.
        Assert.True(read > 100 && refused > 100, $"read {read}, refused {refused}");
        // Refusing a list is an expected result here, so it must reach the caller as an exception
        // and leave no error in the log.
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    // The documents are made inside the test: test data is kept and shown by the runner, and a
    // 50 MB text there would be copied many times over.
    static readonly Dictionary<string, Func<string>> HostileDocuments = new()
    {
        ["internal entities that multiply"] = () => "<!DOCTYPE r [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">]><r><record><Question>&c;</Question></record></r>",
        ["an external entity naming a local file"] = () => $"<!DOCTYPE r [<!ENTITY x SYSTEM \"file://{SecretFile.Path}\">]><r><record><Question>&x;</Question></record></r>",
        ["an external DTD"] = () => $"<!DOCTYPE r SYSTEM \"file://{SecretFile.Path}\"><r><record/></r>",
        ["a parameter entity"] = () => $"<!DOCTYPE r [<!ENTITY % p SYSTEM \"file://{SecretFile.Path}\"> %p;]><r/>",
        ["an undeclared entity"] = () => "<r><record><Question>&x;</Question></record></r>",
        ["nested 400,000 deep"] = () => string.Concat(Enumerable.Repeat("<a>", 400_000)) + "<record/>" + string.Concat(Enumerable.Repeat("</a>", 400_000)),
        ["nested 400,000 deep and never closed"] = () => string.Concat(Enumerable.Repeat("<a>", 400_000)),
        ["a 50 MB text"] = () => "<r><record><Question>" + new string('あ', 50_000_000) + "</Question></record></r>",
        ["a NUL character"] = () => "<r><record><Question>a\0b</Question></record></r>",
        ["a character reference to a surrogate"] = () => "<r><record><Question>&#xD800;</Question></record></r>",
        ["two roots"] = () => "<r/><r/>",
    };

    public static TheoryData<string> Hostile() => new(HostileDocuments.Keys);

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_documents_are_refused_with_an_xml_error_and_read_no_local_file(string what)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        var error = ReadGuarded(host, HostileDocuments[what](), what);
        // Subclasses of XmlException count too. A null error, meaning the document was read, fails
        // here.
        Assert.IsType<XmlException>(error, exactMatch: false);
        Assert.DoesNotContain(SecretFile.Contents, error!.Message);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(SafeXml.MaxDepth - 3)]
    public void Lists_nested_within_the_cap_still_read(int depth)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        // The record and its Question add two levels to the wrappers, so MaxDepth - 3 wrappers
        // reach MaxDepth - 1 open elements, just inside the cap. The record must be found however
        // deep it sits.
        var text = string.Concat(Enumerable.Repeat("<a>", depth)) + "<record><Question>深い</Question></record>" + string.Concat(Enumerable.Repeat("</a>", depth));
        var questions = QuestionListReader.Read(text, host.Game);
        Assert.Equal("深い", Assert.Single(questions).question);
    }

    [Theory]
    [InlineData("absolute", "/etc/passwd")]
    [InlineData("climbing", "../../../../etc/passwd")]
    [InlineData("the secret file", "SECRET")]
    public void Picture_and_sound_names_never_leave_the_content_folder(string what, string name)
    {
        // Attribute arguments must be constants, while the path of the secret file is only known
        // at run time, so a marker stands for it in the test data.
        if (name == "SECRET") name = SecretFile.Path;
        using var host = new HeadlessHost(inMemoryPreferences: true);
        // The name goes into all the places checked below: picture, sound and the b attribute of
        // an answer. The secret file really exists, so a null there cannot be put down to a
        // missing file.
        var q = QuestionListReader.Read($"<r><record><Image>{name}</Image><Audio>{name}</Audio><Answers><Answer a=\"true\" b=\"{name}\">x</Answer></Answers></record></r>", host.Game);
        Assert.True(q[0].image is null && q[0].audio is null && q[0].answers[0].audio is null, what);
    }

    [Fact]
    public void The_content_check_reports_a_question_file_that_is_not_utf8_with_the_byte_offset()
    {
        using var content = new ContentFixture().With("scenes/A.json", """{ "nodes": [ { "name": "X" } ] }""");
        var good = Encoding.UTF8.GetBytes("<r><record><Question>いぬ</Question></record></r>");
        // The opening tags take 3 + 8 + 10 = 21 bytes, so the first bad byte is at offset 21, as
        // the expected message says. 0x82 is a continuation byte and cannot begin a UTF-8
        // character.
        var bad = Encoding.UTF8.GetBytes("<r><record><Question>").Concat(new byte[] { 0x82, 0xA0, 0xFF }).Concat(Encoding.UTF8.GetBytes("</Question></record></r>")).ToArray();
        Directory.CreateDirectory(Path.Combine(content.Dir, "questions"));
        // Starts with the UTF-8 byte order mark, which the check must accept.
        File.WriteAllBytes(Path.Combine(content.Dir, "questions", "good.xml"), new byte[] { 0xEF, 0xBB, 0xBF }.Concat(good).ToArray());
        File.WriteAllBytes(Path.Combine(content.Dir, "questions", "shift-jis.xml"), bad);
        using var host = content.Host();
        var problems = ContentChecker.Run(host.Game);
        // Single also proves that the good file and the scene raise no problem of their own.
        var problem = Assert.Single(problems);
        Assert.Equal("questions/shift-jis.xml: not valid UTF-8 (bad byte at offset 21)", problem);
    }

    [Fact]
    public void A_scene_that_reads_a_question_file_that_is_not_utf8_fails_to_build_and_names_the_file()
    {
        using var content = new ContentFixture()
            .With("scenes/Q.json", """{ "nodes": [ { "name": "GameController", "components": [ { "type": "Zelkora.ZLKGameController", "questions": { "$xml": "questions/bad.xml" } } ] } ] }""");
        Directory.CreateDirectory(Path.Combine(content.Dir, "questions"));
        // 0xC0 never occurs in valid UTF-8, so the file must fail on its encoding although the
        // tags around the bytes are well formed.
        File.WriteAllBytes(Path.Combine(content.Dir, "questions", "bad.xml"), new byte[] { (byte)'<', (byte)'r', (byte)'>', 0xC0, 0xAF, (byte)'<', (byte)'/', (byte)'r', (byte)'>' });
        using var host = content.Host();
        var problems = ContentChecker.Run(host.Game);
        // Other problems may be reported as well; what matters is that one names both the scene
        // and the question file.
        Assert.Contains(problems, p => p.StartsWith("scenes/Q.json") && p.Contains("questions/bad.xml cannot be read: not valid UTF-8"));
    }
}

/// <summary>A file outside the content folder whose text must never show up anywhere.</summary>
static class SecretFile
{
    public const string Contents = "moji-secret-7f3a9c";
    /// <summary>
    /// Reading Path is what creates the file. Contents is a constant compiled into its users, so a
    /// test that touches only Contents does not cause the file to be written.
    /// </summary>
    public static readonly string Path = Create();

    static string Create()
    {
        // The process id keeps test processes that run side by side apart, and a leftover file of
        // the same name is overwritten. System.IO.Path is written in full because the field Path
        // hides the class here.
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "moji-secret-" + Environment.ProcessId + ".txt");
        File.WriteAllText(path, Contents);
        return path;
    }
}

/// <summary>Ways a list gets damaged: cut, duplicated, reordered, retyped, re-encoded, blown up.</summary>
static class Mutations
{
    /// <summary>
    /// Each name needs an arm in Apply. Only "entity" relies on the default arm, and a new name
    /// without an arm would silently be treated the same way.
    /// </summary>
    static readonly string[] Kinds = { "cut", "duplicate", "swap lines", "wrong number", "wrong truth", "drop attribute", "mis-decoded", "odd characters", "huge text", "deep nesting", "rename", "entity" };

    /// <summary>
    /// Picks one kind of damage and returns its name for the failure message. Only the chosen arm
    /// runs, so the number of random draws differs from case to case. Where the text to be damaged
    /// is not found, the list comes back unchanged and may well read.
    /// </summary>
    public static (string Kind, string Text) Apply(string text, Random random)
    {
        var kind = Kinds[random.Next(Kinds.Length)];
        return (kind, kind switch
        {
            "cut" => text[..random.Next(text.Length)],
            "duplicate" => Duplicate(text, random),
            "swap lines" => SwapLines(text, random),
            "wrong number" => ReplaceValue(text, random, random.Next(2) == 0 ? "Bonus" : "Time",
                Pick(random, "abc", "1.5", "99999999999", "", " +7 ", "-0", "1,000", "٣", "0x10", "1e3")),
            "wrong truth" => ReplaceFirst(text, "\"true\"", Pick(random, "\"yes\"", "\"\"", "\" TRUE \"", "\"1\"")),
            "drop attribute" => DropSecondAttribute(text),
            "mis-decoded" => Encoding.Latin1.GetString(Encoding.UTF8.GetBytes(text)),
            "odd characters" => Insert(text, random, Pick(random, "\uFFFE", "\u0001", "\uFEFF", "&#0;", "&#x1F600;", "\u200B", "&amp;", "&", "<", "]]>")),
            "huge text" => ReplaceFirst(text, "</Question>", new string('字', 200_000) + "</Question>"),
            "deep nesting" => Nest(text, random.Next(2) == 0 ? 150 : 5000),
            "rename" => ReplaceFirst(text, "<record>", Pick(random, "<Record>", "<q:record xmlns:q=\"u\">", "<record >")),
            _ => ReplaceFirst(text, "<Question>", "<Question>&unknown;"),
        });
    }

    static string Pick(Random random, params string[] options) => options[random.Next(options.Length)];

    static string Duplicate(string text, Random random)
    {
        // b is drawn from a up to, but not including, a + 400 or the end, so the repeated piece
        // has 0 to 399 chars. With "abcdef", a = 1 and b = 3 the result is "abcbcdef".
        int a = random.Next(text.Length), b = random.Next(a, Math.Min(text.Length, a + 400));
        return text[..b] + text[a..b] + text[b..];
    }

    static string SwapLines(string text, Random random)
    {
        var lines = text.Split('\n');
        // Both draws may hit the same line, and a text of one line has no other; either way it
        // stays as it was.
        int a = random.Next(lines.Length), b = random.Next(lines.Length);
        (lines[a], lines[b]) = (lines[b], lines[a]);
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Changes only the first element of that name, and only if its opening tag has no attributes.
    /// In &lt;Time&gt;5&lt;/Time&gt; with the value abc, the text up to 6 and from 7 on is kept,
    /// giving &lt;Time&gt;abc&lt;/Time&gt;.
    /// </summary>
    static string ReplaceValue(string text, Random random, string element, string value)
    {
        var open = $"<{element}>";
        int start = text.IndexOf(open, StringComparison.Ordinal);
        if (start < 0) return text;
        int end = text.IndexOf($"</{element}>", start, StringComparison.Ordinal);
        return end < 0 ? text : text[..(start + open.Length)] + value + text[end..];
    }

    static string DropSecondAttribute(string text)
    {
        int at = text.IndexOf(" audio=\"", StringComparison.Ordinal);
        if (at < 0) return text;
        // The searched text is 8 chars long, so at + 8 is the start of the value and the next
        // quote closes it. The leading blank goes too, which leaves the rest of the tag well
        // formed.
        int close = text.IndexOf('"', at + 8);
        return text[..at] + text[(close + 1)..];
    }

    static string ReplaceFirst(string text, string what, string with)
    {
        int i = text.IndexOf(what, StringComparison.Ordinal);
        return i < 0 ? text : text[..i] + with + text[(i + what.Length)..];
    }

    static string Insert(string text, Random random, string what)
    {
        // The position is always before some char, never after the last, and can fall inside a tag
        // as easily as inside text.
        int i = random.Next(text.Length);
        return text[..i] + what + text[i..];
    }

    /// <summary>
    /// Wraps the first record in balanced &lt;n&gt; elements, so the depth is the only thing that
    /// changes.
    /// </summary>
    static string Nest(string text, int depth)
    {
        int i = text.IndexOf("<record>", StringComparison.Ordinal);
        int j = text.IndexOf("</record>", StringComparison.Ordinal);
        if (i < 0 || j < 0) return text;
        // Moves past the closing tag so that the slice holds the whole record.
        j += "</record>".Length;
        return text[..i] + string.Concat(Enumerable.Repeat("<n>", depth)) + text[i..j] + string.Concat(Enumerable.Repeat("</n>", depth)) + text[j..];
    }
}
