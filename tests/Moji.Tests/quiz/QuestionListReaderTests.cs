/*
 * Pins how an XML question list becomes Question objects, through the three ways into the reader:
 * QuestionListReader.Read, ZLKGameController.LoadXml and Category.LoadXml. Read and Controller are
 * the shared setups: Read serves tests that need just the resulting array, Controller those that
 * also look at what a failed or oversized list does to the quiz. Tests that check warnings or kept
 * state hold their own HeadlessHost, because the log and the state live on it. Together the cases
 * fix which input is tolerated silently, which gives a warning and which throws.
 */
using System.Xml;
using Moji.Platform;
using Zelkora;
using Zelkora.Types;

namespace Moji.Tests.Quiz;

public class QuestionListReaderTests
{
    static Question[] Read(string xml)
    {
        // The host is disposed on return, so callers may look at the returned questions but cannot
        // ask this host for its log. A test that needs the log creates its own host and calls the
        // reader directly.
        using var host = new HeadlessHost(inMemoryPreferences: true);
        return QuestionListReader.Read(xml, host.Game);
    }

    /// <summary>A controller on a node of a scene that has not started, for LoadXml.</summary>
    static ZLKGameController Controller(HeadlessHost host, int answerObjects = 4, string address = "")
    {
        // The callback given to LoadScene assigns this, and the code relies on the callback having
        // run by the time LoadScene returns. The null! only quiets the compiler until then.
        ZLKGameController quiz = null!;
        host.LoadScene("Reader", scene =>
        {
            var node = scene.CreateNode("GameController");
            quiz = node.AddComponent<ZLKGameController>();
            // Just the number of these nodes matters to the tests here: LoadXml compares it with
            // the largest answer count and warns when a question has more.
            quiz.answerObjects = Enumerable.Range(0, answerObjects).Select(i => scene.CreateNode("A" + i)).ToArray();
            quiz.xmlWebAddress = address;
        });
        return quiz;
    }

    [Fact]
    public void Records_at_any_depth_are_questions_in_document_order_with_their_fields()
    {
        // The first record holds each known field plus an unknown element, which must be skipped
        // without stopping the reading. The second sits two levels deeper and has no other fields,
        // so it shows the defaults: no answers, zero bonus and zero time. The third repeats Bonus
        // to show which value counts.
        var q = Read("""
            <root>
              <record><Question>one</Question><Followup>after</Followup><Bonus>100</Bonus><Time>12</Time>
                <Image>いぬ</Image><Audio>ka</Audio><Unknown>x</Unknown>
                <Answers><Answer correct="true" audio="ka">か</Answer><Answer correct="false" audio="nothing">き</Answer></Answers></record>
              <group><deeper><record><Question>two</Question></record></deeper></group>
              <record><Question>three</Question><Bonus>5</Bonus><Bonus>-7</Bonus></record>
            </root>
            """);

        Assert.Equal(["one", "two", "three"], q.Select(x => x.question));
        Assert.Equal("after", q[0].followup);
        Assert.Equal((100f, 12f), (q[0].bonus, q[0].time));
        Assert.Equal("いぬ", q[0].image?.Name);
        Assert.Equal("ka", q[0].audio?.Name);
        Assert.Equal(["か", "き"], q[0].answers.Select(a => a.answer));
        Assert.True(q[0].answers[0].isCorrect);
        Assert.Equal("ka", q[0].answers[0].audio?.Name);
        Assert.Null(q[0].answers[1].audio);
        Assert.Empty(q[1].answers);
        Assert.Equal((0f, 0f), (q[1].bonus, q[1].time));
        Assert.Equal(-7f, q[2].bonus); // the later value wins
    }

    [Fact]
    public void Answers_get_one_entry_per_child_node_and_a_second_Answers_replaces_the_first()
    {
        // The second Answers element has five child nodes: Answer, comment, Answer, loose text and
        // Other. Each takes a slot, but only the Answer elements fill theirs, so the texts are
        // "A", "", "B", "", "". Other's text C is dropped. White space between elements makes no
        // slot. The answer x from the first Answers is gone, and a third attribute is ignored.
        var q = Read("""
            <l><record>
              <Answers><Answer a="true" b="">x</Answer></Answers>
              <Answers>
                <Answer correct="true" audio="">A</Answer>
                <!-- a note -->
                <Answer correct="false" audio="" extra="ignored">B</Answer>
                loose text
                <Other>C</Other>
              </Answers>
            </record></l>
            """);

        var answers = q[0].answers;
        Assert.Equal(["A", "", "B", "", ""], answers.Select(a => a.answer));
        Assert.Equal([true, false, false, false, false], answers.Select(a => a.isCorrect));
    }

    /// <summary>
    /// Markup inside the element is flattened, not rejected: a&lt;b&gt;b&lt;/b&gt;c gives "abc".
    /// Entities and CDATA arrive as plain characters, and outer spaces survive, so a list that
    /// wants clean text must not pad it.
    /// </summary>
    [Theory]
    [InlineData("<Question>  spaced  </Question>", "  spaced  ")]
    [InlineData("<Question>Tom &amp; Jerry &#x3042;</Question>", "Tom & Jerry あ")]
    [InlineData("<Question>a<b>b</b>c</Question>", "abc")]
    [InlineData("<Question><![CDATA[<kept>]]></Question>", "<kept>")]
    public void A_text_value_is_the_whole_inner_text_decoded_and_untrimmed(string element, string expected) =>
        Assert.Equal(expected, Read($"<l><record>{element}</record></l>")[0].question);

    /// <summary>
    /// Names are matched exactly as written. "ka" and "いぬ" resolve in the field test above, yet the
    /// same names with a space before or after them do not, and neither does a path that leads to
    /// the sound. The reader leaves null and logs nothing, so a misspelt name shows up only through
    /// the content check.
    /// </summary>
    [Theory]
    [InlineData("<Audio> ka</Audio>")]
    [InlineData("<Audio>../Sounds/ka</Audio>")]
    [InlineData("<Image>いぬ </Image>")]
    [InlineData("<Image>nothing-like-this</Image>")]
    public void A_name_that_matches_no_packaged_asset_leaves_the_field_empty_without_a_message(string element)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        var q = QuestionListReader.Read($"<l><record>{element}</record></l>", host.Game);
        Assert.Null(q[0].audio);
        Assert.Null(q[0].image);
        Assert.Empty(host.ErrorsAndWarnings);
    }

    /// <summary>
    /// Time is read as a whole number although the field is compared with floats elsewhere. The
    /// last row is the largest 32-bit value; one more, 2147483648, is refused in the failure cases
    /// below.
    /// </summary>
    [Theory]
    [InlineData(" +12 ", 12)]
    [InlineData("-3", -3)]
    [InlineData("\n 2147483647\t", 2147483647)]
    public void Whole_numbers_take_white_space_and_a_sign(string text, int expected) =>
        Assert.Equal(expected, Read($"<l><record><Time>{text}</Time></record></l>")[0].time);

    /// <summary>
    /// The attributes are called c and s here and correct and audio elsewhere, with the same
    /// result: the first attribute is the truth value and the second the sound, by position and not
    /// by name.
    /// </summary>
    [Theory]
    [InlineData(" TRUE ", true)]
    [InlineData("False", false)]
    public void Truth_values_take_any_letter_case(string text, bool expected) =>
        Assert.Equal(expected, Read($"<l><record><Answers><Answer c=\"{text}\" s=\"\">x</Answer></Answers></record></l>")[0].answers[0].isCorrect);

    /// <summary>
    /// Numbers allow neither a fraction nor a thousands separator, must fit 32 bits and may not be
    /// empty. An answer needs both attributes, even when the sound is blank.
    /// </summary>
    [Theory]
    [InlineData("<Bonus>1.5</Bonus>", "Bonus")]
    [InlineData("<Bonus>1,000</Bonus>", "Bonus")]
    [InlineData("<Time>2147483648</Time>", "Time")]
    [InlineData("<Time></Time>", "Time")]
    [InlineData("<Answers><Answer c=\"yes\" s=\"\">x</Answer></Answers>", "neither true nor false")]
    [InlineData("<Answers><Answer c=\"true\">x</Answer></Answers>", "needs two attributes")]
    public void A_value_it_cannot_take_stops_the_reading_with_the_record_and_its_line(string element, string says)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        // An address is set because a list read without one is not kept anyway; only with one does
        // the empty questionsFromWeb at the end show that the failure prevented the caching.
        var quiz = Controller(host, address: "http://lists.example/a.xml");
        var xml = $"<l>\n<record><Question>first</Question></record>\n<record><Question>second</Question>{element}</record>\n<record><Question>third</Question></record>\n</l>";

        var ex = Assert.Throws<QuestionListException>(() => quiz.LoadXml(xml));
        Assert.Contains(says, ex.Message);
        Assert.Contains("record 2", ex.Message);
        Assert.Equal(3, ex.Line);
        // What was read before the failure stays; the cache is not touched.
        Assert.Equal(3, quiz.questions.Length);
        Assert.Equal("first", quiz.questions[0].question);
        Assert.Equal("second", quiz.questions[1].question);
        // The array already has a slot for each record in the document when reading stops, so the
        // third entry exists with its default text and was never filled.
        Assert.Equal("", quiz.questions[2].question);
        Assert.Empty(quiz.questionsFromWeb);
    }

    /// <summary>
    /// Empty text, mismatched tags and a document type declaration with an entity all fail while
    /// the text is parsed, before any record is looked at. That is why the exception is an
    /// XmlException instead of a QuestionListException, and why the controller must still hold the
    /// very same array.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<l><record></l>")]
    [InlineData("<!DOCTYPE l [<!ENTITY e \"x\">]><l>&e;</l>")]
    public void Text_that_is_not_a_safe_well_formed_document_is_an_error_and_changes_nothing(string xml)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        var quiz = Controller(host);
        var before = quiz.questions;
        var ex = Assert.Throws<XmlException>(() => quiz.LoadXml(xml));
        Assert.NotEmpty(ex.Message);
        Assert.Same(before, quiz.questions);
    }

    [Fact]
    public void A_document_without_records_gives_no_questions() => Assert.Empty(Read("<l><item/></l>"));

    [Fact]
    public void A_video_warns_with_the_question_as_read_so_far()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        // In the first record Video comes before Question, so the text quoted in the warning is
        // still empty. The second record has its question ready and would quote 'R', but gives no
        // further warning: one is logged for the whole reading.
        QuestionListReader.Read("<l><record><Video>clip.mp4</Video><Question>Q</Question></record><record><Question>R</Question><Video/></record></l>", host.Game);
        var warning = Assert.Single(host.Log.Warnings).Text;
        Assert.Equal("You have imported a question that contains a video while using a mobile platform. Velmora does not support videos on mobile platforms. The question is ''", warning);
    }

    [Fact]
    public void More_answers_than_answer_buttons_are_kept_and_warned_about_once()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        var quiz = Controller(host, answerObjects: 4);
        // Six answers against four answer objects, in two records. The single warning names the
        // largest count, 6, and the surplus answers stay in the question.
        string Six() => "<Answers>" + string.Concat(Enumerable.Range(0, 6).Select(i => $"<Answer c=\"false\" s=\"\">{i}</Answer>")) + "</Answers>";
        quiz.LoadXml($"<l><record>{Six()}</record><record>{Six()}</record><record><Answers><Answer c=\"true\" s=\"\">x</Answer></Answers></record></l>");

        var warning = Assert.Single(host.Log.Warnings).Text;
        Assert.Equal("Some of the questions in the Xml file have more answers than the maximum number of Answer Objects you have in the game. Increase the number of Answer Objects to 6 to accomodate the extra answers. Read more about it in the documentation file.", warning);
        Assert.Equal(6, quiz.questions[0].answers.Length);
    }

    [Fact]
    public void A_list_read_without_an_address_is_not_kept()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        var quiz = Controller(host, address: "");
        quiz.LoadXml("<l><record><Question>q</Question></record></l>");
        Assert.Single(quiz.questions);
        // Downloaded lists are looked up by address in the QuizRun of the game. The questions
        // reach the controller, but nothing may be stored under the empty address.
        Assert.Empty(QuizRun.Of(host.Game).Downloaded(""));
    }

    [Fact]
    public void A_category_reads_the_same_format_into_its_own_list_without_the_overflow_warning()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        Category category = null!;
        host.LoadScene("Category", scene => category = scene.CreateNode("C").AddComponent<Category>());
        // Nine answers exceed the four buttons that trigger the warning in the controller test,
        // yet a category accepts them silently.
        category.LoadXml("<l><record><Question>q</Question><Answers>" + string.Concat(Enumerable.Repeat("<Answer c=\"true\" s=\"\">a</Answer>", 9)) + "</Answers></record></l>");
        Assert.Single(category.questions);
        Assert.Equal(9, category.questions[0].answers.Length);
        Assert.Empty(host.ErrorsAndWarnings);
    }
}
