/*
 * Tests how a quiz level gets its question list from an address: over HTTP from a local server,
 * from the content folder, or not at all. StartGreetings does the shared work of setting the
 * address, starting CS_Game11 and running frames until a question is open or the error canvas
 * shows. The tests then look at the quiz, the texts on screen, the log and the lists that QuizRun
 * keeps by address. The last few need no scene and call the address and error-text functions
 * directly.
 */
using Moji.Platform;
using Moji.Tests.Platform.Web;
using Zelkora;

namespace Moji.Tests.Quiz;

/// <summary>The greetings level reading its list from an address: a real server on loopback, files, the cache.</summary>
public class QuestionListDownloadTests
{
    const string TwoQuestions = """
        <list>
          <record><Question>Which one is “a”?</Question><Bonus>100</Bonus><Time>10</Time>
            <Answers><Answer correct="true" audio="a">あ</Answer><Answer correct="false" audio="i">い</Answer></Answers></record>
          <record><Question>Which one is “i”?</Question><Bonus>100</Bonus><Time>10</Time>
            <Answers><Answer correct="false" audio="a">あ</Answer><Answer correct="true" audio="i">い</Answer></Answers></record>
        </list>
        """;

    /// <summary>CS_Game11 with the command line's address in place of its own, started from its start screen.</summary>
    static ZLKGameController StartGreetings(HeadlessHost host, string? address)
    {
        // Passing null leaves the run's address as it is. On a new host that is the level's own
        // address, and on a host used before it is the one set earlier.
        if (address is not null) QuizRun.Of(host.Game).QuestionListOverride = address;
        host.LoadScene("CS_Game11");
        host.Step(2);
        Assert.True(host.Click("Canvas/StartCanvas/ButtonStart"));
        var quiz = host.Component<ZLKGameController>("GameController");
        // The fetch runs on real time: frames go on until it has been handed over and read.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Stops at the first open question, at the error canvas or after twenty seconds. Running
        // out of time raises nothing here; the callers' own asserts then fail.
        while (!(quiz.timerRunning || host.Node("Canvas/LoadError").ActiveInHierarchy) && DateTime.UtcNow < deadline)
        {
            host.Step();
            // Frames run much faster than a real request. The short sleep gives the request time
            // to finish and keeps the loop from spinning.
            if (host.Game.Web.PendingCount > 0) Thread.Sleep(2);
        }
        return quiz;
    }

    [Fact]
    public void A_served_list_is_played_and_kept_for_its_address()
    {
        using var server = new LoopbackServer().Reply("/class.xml", 200, "OK", TwoQuestions);
        using var host = new HeadlessHost();
        var quiz = StartGreetings(host, server.Url("/class.xml"));

        Assert.True(quiz.timerRunning, "a question is asked");
        Assert.Equal(2, quiz.questions.Length);
        // Compares references, not contents: the quiz plays the very array that is kept for the
        // address.
        Assert.Same(quiz.questions, QuizRun.Of(host.Game).Downloaded(server.Url("/class.xml")));
        Assert.Contains(host.Label("Canvas/Question/Text"), new[] { "Which one is “a”?", "Which one is “i”?" });
        Assert.False(host.Node("Canvas/LoadError").ActiveInHierarchy);

        // Playing again (a reload of the scene) takes the kept array, reshuffled, without a download.
        var first = quiz.questions;
        // Null keeps the server's address from the first start, so the same list is wanted again.
        // The request count of 1 shows that it came from the kept lists.
        var again = StartGreetings(host, null);
        Assert.Equal(1, server.Requests);
        Assert.Same(first, again.questions);
    }

    [Fact]
    public void Each_address_keeps_its_own_list()
    {
        using var server = new LoopbackServer()
            .Reply("/a.xml", 200, "OK", TwoQuestions)
            .Reply("/b.xml", 200, "OK", "<list><record><Question>only</Question><Time>5</Time></record></list>");
        using var host = new HeadlessHost();
        var a = StartGreetings(host, server.Url("/a.xml")).questions;
        var b = StartGreetings(host, server.Url("/b.xml")).questions;

        Assert.Equal(2, a.Length);
        Assert.Single(b);
        Assert.Equal("only", b[0].question);
        // Loading the second list has not pushed out the first, and two requests in all mean that
        // each address was fetched once.
        Assert.Same(a, QuizRun.Of(host.Game).Downloaded(server.Url("/a.xml")));
        Assert.Equal(2, server.Requests);
    }

    /// <summary>
    /// Pairs a path on the test's server with the text the error canvas must show. A failed status
    /// is reported with its number, while a body that arrives but cannot be parsed gets one common
    /// message.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "/missing.xml", "Question list can't be found (404)" },
        { "/broken.xml", "Question list can't be read" },
        { "/empty.xml", "Question list can't be read" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_list_that_cannot_be_had_shows_the_error_canvas_and_starts_no_game(string path, string shown)
    {
        using var server = new LoopbackServer()
            .Reply("/missing.xml", 404, "Not Found", "<list><record><Question>not this</Question></record></list>")
            .Reply("/broken.xml", 200, "OK", "<list>\n  <record><Question>cut off</Question>\n")
            .Reply("/empty.xml", 200, "OK", "");
        using var host = new HeadlessHost();
        var quiz = StartGreetings(host, server.Url(path));
        // Runs on after the error has appeared, so that a game starting late would still be caught
        // by the asserts below.
        host.RunFor(1);

        Assert.True(host.Node("Canvas/LoadError").ActiveInHierarchy);
        Assert.Equal(shown, host.Label("Canvas/LoadError/Text"));
        Assert.False(quiz.timerRunning);
        Assert.Equal("", host.Label("Canvas/Question/Text"));
        // A failed address yields an empty list, not null; Assert.Empty would fail on null.
        Assert.Empty(QuizRun.Of(host.Game).Downloaded(server.Url(path)));
        Assert.Contains(host.Log.Errors, l => l.Text.Length > 0);
        Assert.False(host.Node("Canvas/GameOver").ActiveInHierarchy);
    }

    [Fact]
    public void A_body_that_is_not_a_list_is_logged_with_its_line_and_position()
    {
        using var server = new LoopbackServer().Reply("/broken.xml", 200, "OK", "<list>\n  <record><Question>x</Question>\n");
        using var host = new HeadlessHost();
        StartGreetings(host, server.Url("/broken.xml"));

        // Single also requires that the failure is logged only once.
        var error = Assert.Single(host.Log.Errors).Text;
        Assert.Contains("Line 3", error);
        Assert.Contains("position", error);
    }

    [Fact]
    public void A_refused_connection_says_the_list_cannot_be_found()
    {
        using var host = new HeadlessHost();
        // Nothing answers on this port, so the connection is refused before there is any HTTP
        // status. The message on screen therefore has no number in brackets.
        StartGreetings(host, $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/class.xml");

        Assert.Equal("Question list can't be found", host.Label("Canvas/LoadError/Text"));
        Assert.Contains(host.Log.Errors, l => l.Text.Contains("Failed to connect", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_greetings_level_reads_its_list_from_the_content_folder()
    {
        using var host = new HeadlessHost();
        var quiz = StartGreetings(host, null);

        Assert.True(quiz.timerRunning);
        // Counts the records in the shipped file itself, so adding or removing greetings does not
        // break the test.
        var shipped = SafeXml.Parse(File.ReadAllText(Path.Combine(host.Game.ContentDir, "questions", "greetings.xml")));
        Assert.Equal(shipped.GetElementsByTagName("record").Count, quiz.questions.Length);
        // The list is kept under the address as it was written, with its content: prefix, and not
        // under the file URL it resolves to.
        Assert.Same(quiz.questions, QuizRun.Of(host.Game).Downloaded("content:questions/greetings.xml"));
    }

    /// <summary>
    /// Three ways out of the folder: climbing from its top, an absolute path, and climbing from a
    /// subfolder, where the path begins harmlessly and two steps up lead outside. Each gives null
    /// and an error text.
    /// </summary>
    [Theory]
    [InlineData("content:../scenes/CS_Game1.json")]
    [InlineData("content:/etc/hostname")]
    [InlineData("content:questions/../../README.md")]
    public void A_content_address_that_leaves_the_content_folder_is_refused(string address)
    {
        Assert.Null(QuestionListAddress.Resolve(address, "/tmp/content", out var error));
        Assert.StartsWith("Invalid content address", error);
    }

    [Fact]
    public void A_content_address_names_a_file_inside_the_content_folder()
    {
        // The folder is only a name here and the test never creates it. On success the error text
        // is empty, not null.
        var url = QuestionListAddress.Resolve("content:questions/greetings.xml", "/opt/moji/content", out var error);
        Assert.Equal("file:///opt/moji/content/questions/greetings.xml", url);
        Assert.Equal("", error);
        // An address without the content: prefix comes back unchanged, and the folder plays no
        // part.
        Assert.Equal("http://x/y.xml", QuestionListAddress.Resolve("http://x/y.xml", "/opt/moji/content", out _));
    }

    /// <summary>
    /// The number 404 counts wherever it stands in the error. "Host Not Found" has the words
    /// without the number and reads as a connection problem. An error that matches no known
    /// pattern, like the timeout, is shown as it is.
    /// </summary>
    [Theory]
    [InlineData("404 Not Found", "Question list can't be found (404)")]
    [InlineData("Failed: 404 in the middle", "Question list can't be found (404)")]
    [InlineData("Host Not Found (lists.example)", "Internet connection problem")]
    [InlineData("Failed to connect to 127.0.0.1:9", "Question list can't be found")]
    [InlineData("Request timed out after 15 s", "Request timed out after 15 s")]
    public void Fetch_errors_read_as_the_error_canvas_says_them(string error, string shown) =>
        Assert.Equal(shown, ZLKGameController.ErrorMessageFor(error));
}
