/*
 * Checks the checker that looks through question lists for missing pictures, missing voices and
 * answers that cannot be told apart by ear. The theory feeds single-record lists straight to
 * QuizContentChecks.ProblemsOf, while the next test goes through ContentChecker.Run on a small
 * content folder of its own to see the list and scene named in the message. The last test runs the
 * check over the real content, so a faulty shipped list fails here.
 */
using Moji.Platform;
using Moji.Tests.Content;
using Zelkora;

namespace Moji.Tests.Quiz;

public class QuizContentCheckTests
{
    /// <summary>
    /// The first answer given is marked correct and the others wrong. The texts go into the XML
    /// unescaped, so a case must not use markup characters in them.
    /// </summary>
    static string Record(string inner, params (string Text, string Sound)[] answers) =>
        "<questions><record><Question>Q?</Question>" + inner + "<Answers>"
        + string.Concat(answers.Select((a, i) => $"<Answer correct=\"{(i == 0 ? "true" : "false")}\" audio=\"{a.Sound}\">{a.Text}</Answer>"))
        + "</Answers></record></questions>";

    /// <summary>
    /// A null problem means the list must pass with no findings at all. A blank sound counts as no
    /// voice, not as a missing one. お and を share the voice "o", which is a problem only when the
    /// question itself has an Audio.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { Record("<Audio>ka</Audio>", ("か", "ka"), ("き", "ki"), ("さ", "sa"), ("こ", "ko")), null },
        { Record("<Image>いぬ</Image>", ("いぬ", "word-inu"), ("ねこ", ""), ("とり", ""), ("うま", "")), null },
        // Without a voice to answer by ear, two answers may share one.
        { Record("", ("お", "o"), ("を", "o"), ("あ", "a"), ("い", "i")), null },
        { Record("<Audio>o</Audio>", ("お", "o"), ("を", "o"), ("あ", "a"), ("い", "i")), "answers \"お\" and \"を\" sound alike" },
        { Record("<Image>ないもの</Image>", ("a", ""), ("b", ""), ("c", ""), ("d", "")), "picture Images/ないもの is missing" },
        { Record("<Audio>nosuchvoice</Audio>", ("a", ""), ("b", ""), ("c", ""), ("d", "")), "voice Sounds/nosuchvoice is missing" },
        { Record("", ("か", "ka"), ("き", "kii"), ("さ", ""), ("こ", "")), "the voice of answer \"き\", Sounds/kii, is missing" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Questions_with_a_missing_picture_or_voice_or_with_answers_that_sound_alike_by_ear_are_named(string xml, string? problem)
    {
        // The real content folder is needed because names such as いぬ and word-inu must resolve to
        // existing files.
        using var host = new HeadlessHost(inMemoryPreferences: true, contentDir: ContentFolder.Root);
        var problems = QuizContentChecks.ProblemsOf(host.Game, SafeXml.Parse(xml)).ToList();
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith("record 1 \"Q?\": ", StringComparison.Ordinal) && p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void The_content_check_names_the_list_the_scenes_that_play_it_and_the_record()
    {
        var dir = Path.Combine(Path.GetTempPath(), "moji-quiz-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir, "questions"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "questions", "bad.xml"), Record("<Audio>gone</Audio>", ("a", ""), ("b", ""), ("c", ""), ("d", "")));
            File.WriteAllText(Path.Combine(dir, "scenes", "Quiz.json"), """
                { "scene": "Quiz", "nodes": [ { "name": "GameController", "tag": "GameController", "components": [
                  { "type": "Zelkora.ZLKGameController", "questions": { "$xml": "questions/bad.xml" } } ] } ] }
                """);
            // Declared inside the try so that the host is disposed before the finally block
            // deletes the folder it works on.
            using var host = new HeadlessHost(inMemoryPreferences: true, contentDir: dir);
            var problems = ContentChecker.Run(host.Game);
            // The whole message must match one entry exactly, but other problems found in this
            // bare folder are allowed.
            Assert.Contains("questions/bad.xml (Quiz), record 1 \"Q?\": voice Sounds/gone is missing", problems);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_shipped_question_lists_pass()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true, contentDir: ContentFolder.Root);
        Assert.Empty(QuizContentChecks.Check(host.Game));
    }
}
