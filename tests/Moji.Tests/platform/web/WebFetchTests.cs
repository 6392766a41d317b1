/*
 * Runs WebFetch against loopback sockets, connect callbacks that throw, local files and a named
 * pipe, and checks the error text, body and status code of the outcome. Most tests set up a
 * LoopbackServer route, build a WebFetch with Local and hand the request to Finish, which calls
 * Update until the request is done. A result fetched in the background stays unseen until Update
 * takes it in, so a test that skips Finish reads the starting values. The last test has no such
 * pump: it steps a HeadlessHost, whose frames must carry the fetch to a waiting sequence.
 */
using System.Diagnostics;
using System.Net.Http;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using Moji.Platform;

namespace Moji.Tests.Platform.Web;

public class WebFetchTests
{
    /// <summary>Plays the frame loop's part: takes in results until the request is done (bounded by the wall clock).</summary>
    static WebRequest Finish(WebFetch web, WebRequest request, double seconds = 10)
    {
        // Real time is the bound, because sockets and timeouts do not follow game time. A fetch
        // that hangs therefore fails the assertion below with the request's name instead of
        // blocking the test run.
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed.TotalSeconds < seconds)
        {
            // Update may complete the request, so IsDone is read again before sleeping. The short
            // sleep gives the background work time without spinning.
            web.Update();
            if (!request.IsDone) Thread.Sleep(2);
        }
        Assert.True(request.IsDone, $"{request} did not end within {seconds} s");
        return request;
    }

    /// <summary>
    /// The proxy is off so that proxy settings of the machine cannot catch requests meant for the
    /// loopback server. Null settings are handed on as they are.
    /// </summary>
    static WebFetch Local(WebSettings? settings = null) =>
        new(settings, new SocketsHttpHandler { UseProxy = false });

    [Fact]
    public void A_page_arrives_as_text()
    {
        // The kana matter: ねこ is two characters but six UTF-8 bytes, so a mix-up of character and
        // byte counts would cut or stall the body. Reply takes its Content-Length from the encoded
        // bytes.
        const string body = "<?xml version=\"1.0\"?><questions><record><Question>ねこ</Question></record></questions>";
        using var server = new LoopbackServer().Reply("/list.xml", 200, "OK", body);
        using var web = Local();
        var request = Finish(web, web.Fetch(server.Url("/list.xml")));
        Assert.Equal("", request.Error);
        Assert.Equal(body, request.Text);
        Assert.Equal(200, request.StatusCode);
        Assert.True(request.Succeeded);
        // A request that was taken in must no longer count as pending.
        Assert.Equal(0, web.PendingCount);
    }

    [Fact]
    public void The_result_changes_only_when_the_frame_loop_takes_it_in()
    {
        using var server = new LoopbackServer().Reply("/a", 200, "OK", "hello");
        using var web = Local();
        var request = web.Fetch(server.Url("/a"));
        // Wait until the background work has the whole result, then check it is not yet visible.
        var clock = Stopwatch.StartNew();
        while (!request.HasResult && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(2);
        Assert.True(request.HasResult, "the fetch did not finish in the background");
        // HasResult is already true here, but no Update has run, so IsDone and Text must still
        // hold their starting values. Finish then makes the first Update call.
        Assert.False(request.IsDone);
        Assert.Equal("", request.Text);
        Finish(web, request);
        Assert.Equal("hello", request.Text);
    }

    /// <summary>
    /// Each row holds the status sent, the reason sent and the error expected. For 403 the server
    /// says "Nope" and the error still reads "Forbidden", so the server's wording does not win
    /// there. For 418 it is used, and 599 with an empty reason ends as plain "Error".
    /// </summary>
    public static TheoryData<int, string, string> HttpErrors() => new()
    {
        { 404, "Not Found", "404 Not Found" },
        { 500, "Internal Server Error", "500 Internal Server Error" },
        { 403, "Nope", "403 Forbidden" },
        { 418, "I'm a teapot", "418 I'm a teapot" },
        { 599, "", "599 Error" },
    };

    [Theory]
    [MemberData(nameof(HttpErrors))]
    public void An_http_error_says_its_code_and_reason(int status, string reason, string expected)
    {
        using var server = new LoopbackServer().Reply("/x", status, reason, "<html>error page</html>");
        using var web = Local();
        var request = Finish(web, web.Fetch(server.Url("/x")));
        Assert.Equal(expected, request.Error);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal("<html>error page</html>", request.Text); // the body still arrives, as from any browser
        Assert.False(request.Succeeded);
    }

    [Fact]
    public void A_refused_connection_fails_without_repeating_the_address()
    {
        // ClosedPort has released the port again, so the connection is refused at once. No
        // response ever came, which is why StatusCode stays 0.
        var port = LoopbackServer.ClosedPort();
        using var web = Local();
        var request = Finish(web, web.Fetch($"http://127.0.0.1:{port}/list.xml"));
        Assert.Equal("Failed to connect (connection refused)", request.Error);
        Assert.Equal("", request.Text);
        Assert.Equal(0, request.StatusCode);
    }

    /// <summary>
    /// Two lookup errors share one text, and AccessDenied stands for a failure without a hint of
    /// its own: it ends as "Failed to connect" with nothing in brackets.
    /// </summary>
    public static TheoryData<SocketError, string> NetworkFailures() => new()
    {
        { SocketError.HostNotFound, "Host Not Found" },
        { SocketError.TryAgain, "Host Not Found" },
        { SocketError.ConnectionRefused, "Failed to connect (connection refused)" },
        { SocketError.TimedOut, "Failed to connect (no answer)" },
        { SocketError.NetworkUnreachable, "Failed to connect (unreachable)" },
        { SocketError.AccessDenied, "Failed to connect" },
    };

    [Theory]
    [MemberData(nameof(NetworkFailures))]
    public void A_network_failure_text_holds_no_part_of_the_address(SocketError failure, string expected)
    {
        // A host whose name reads like a status: the game sorts errors by "404" and "Failed".
        var handler = new SocketsHttpHandler { UseProxy = false, ConnectCallback = (_, _) => throw new SocketException((int)failure) };
        // The callback throws in place of opening a connection, so the row's socket error arises
        // without any name lookup or network.
        using var web = new WebFetch(null, handler);
        var request = Finish(web, web.Fetch("http://404.example:8404/Host-Not-Found/list.xml?q=Failed"));
        Assert.Equal(expected, request.Error);
        // "Failed" from the query is left out of this list, since four of the expected texts begin
        // with that word themselves.
        foreach (var part in new[] { "404.", "example", "8404", "list", "q=" })
            Assert.DoesNotContain(part, request.Error);
    }

    [Fact]
    public void A_connection_cut_before_the_answer_fails()
    {
        // The route completes without writing, and the server then disposes the client, so the
        // connection closes before a single byte of the answer.
        using var server = new LoopbackServer().Route("/cut", (_, _) => Task.CompletedTask);
        using var web = Local();
        var request = Finish(web, web.Fetch(server.Url("/cut")));
        Assert.StartsWith("Failed", request.Error);
    }

    [Fact]
    public void A_connection_cut_inside_the_body_fails()
    {
        // The head promises 1000 bytes but only 13 follow before the connection closes. The status
        // was 200, yet the fetch must fail and keep the partial body out of Text.
        using var server = new LoopbackServer().Route("/half", async (s, ct) =>
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\nonly a little"), ct));
        using var web = Local();
        var request = Finish(web, web.Fetch(server.Url("/half")));
        Assert.StartsWith("Failed", request.Error);
        Assert.Equal("", request.Text);
    }

    [Theory]
    [InlineData(SocketError.HostNotFound)]
    [InlineData(SocketError.TryAgain)]
    public void An_unknown_host_says_Host_Not_Found(SocketError lookupError)
    {
        // The name lookup is replaced, so nothing leaves the machine.
        var handler = new SocketsHttpHandler
        {
            UseProxy = false,
            ConnectCallback = (_, _) => throw new SocketException((int)lookupError),
        };
        using var web = new WebFetch(null, handler);
        var request = Finish(web, web.Fetch("http://questions.invalid/list.xml"));
        // An unknown host must be recognisable by this phrase and stay apart from the connection
        // failures, whose texts start with "Failed".
        Assert.Contains("Host Not Found", request.Error);
        Assert.DoesNotContain("Failed", request.Error);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        // The silent route holds the connection until the server is disposed, so only the client's
        // own timeout can end the request. It is set to 300 ms, far below the 10 s of Finish, and
        // appears in the error as 0.3 s.
        using var server = new LoopbackServer().Silent("/slow");
        using var web = Local(new WebSettings { Timeout = TimeSpan.FromMilliseconds(300) });
        var request = Finish(web, web.Fetch(server.Url("/slow")));
        Assert.Equal("Request timed out after 0.3 s", request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_body_that_never_ends_stops_at_the_size_cap()
    {
        // The endless route declares no Content-Length, so the cap has to be enforced while the
        // data comes in. The limit of 64 * 1024 = 65536 bytes is well under the 16 MiB the route
        // can send.
        using var server = new LoopbackServer().Endless("/endless");
        using var web = Local(new WebSettings { MaxBytes = 64 * 1024 });
        var request = Finish(web, web.Fetch(server.Url("/endless")));
        Assert.Equal("Response too large: the limit is 65536 bytes", request.Error);
        Assert.Equal("", request.Text);
    }

    /// <summary>
    /// The cap is inclusive: 1000 bytes pass with a limit of 1000, and 1001 are refused with an
    /// empty Text. The body is ASCII, so its character count equals the declared byte length.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(1001, false)]
    public void A_declared_length_over_the_cap_is_refused_before_reading(int length, bool fits)
    {
        using var server = new LoopbackServer().Reply("/big", 200, "OK", new string('a', length));
        using var web = Local(new WebSettings { MaxBytes = 1000 });
        var request = Finish(web, web.Fetch(server.Url("/big")));
        Assert.Equal(fits, request.Succeeded);
        Assert.Equal(fits ? length : 0, request.Text.Length);
    }

    [Fact]
    public void The_charset_of_the_answer_decides_the_text()
    {
        // The byte 0xE9 alone is not valid UTF-8, so "café" appears only if the declared charset
        // is used. The second answer names no charset and starts with the UTF-8 byte order mark,
        // which must not remain in the text.
        using var server = new LoopbackServer()
            .Reply("/latin1", 200, "OK", new byte[] { 0x63, 0x61, 0x66, 0xE9 }, "text/plain; charset=iso-8859-1")
            .Reply("/bom", 200, "OK", new byte[] { 0xEF, 0xBB, 0xBF, 0xE3, 0x81, 0x82 }, "text/plain");
        using var web = Local();
        Assert.Equal("café", Finish(web, web.Fetch(server.Url("/latin1"))).Text);
        Assert.Equal("あ", Finish(web, web.Fetch(server.Url("/bom"))).Text);
    }

    /// <summary>
    /// .NET offers these encodings only once the code pages provider is registered. The third row
    /// puts the name in quotes and mixed case, as a Content-Type header may.
    /// </summary>
    [Theory]
    [InlineData("shift_jis", new byte[] { 0x82, 0xCB, 0x82, 0xB1 }, "ねこ")]
    [InlineData("euc-jp", new byte[] { 0xA4, 0xCD, 0xA4, 0xB3 }, "ねこ")]
    [InlineData("\"Shift_JIS\"", new byte[] { 0x82, 0xA0 }, "あ")]
    public void Japanese_legacy_charsets_decode(string charset, byte[] body, string expected)
    {
        using var server = new LoopbackServer().Reply("/q", 200, "OK", body, "text/xml; charset=" + charset);
        var log = new Log();
        using var web = new WebFetch(null, new SocketsHttpHandler { UseProxy = false }, log);
        Assert.Equal(expected, Finish(web, web.Fetch(server.Url("/q"))).Text);
        // An unknown charset falls back to UTF-8 with a warning, so an empty list shows that the
        // named encoding was really found.
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void An_unknown_charset_reads_as_utf8_with_one_warning()
    {
        using var server = new LoopbackServer().Reply("/q", 200, "OK", Encoding.UTF8.GetBytes("いぬ"), "text/xml; charset=x-made-up");
        var log = new Log();
        using var web = new WebFetch(null, new SocketsHttpHandler { UseProxy = false }, log);
        var request = Finish(web, web.Fetch(server.Url("/q")));
        Assert.Equal("いぬ", request.Text);
        Assert.Equal("", request.Error);
        // Single fails on no warning as well as on two. The fetch itself counts as a success, so
        // this warning, which must name the charset, is the only trace of the fallback.
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("x-made-up", warning.Text);
    }

    [Fact]
    public void A_dropped_request_ends_as_cancelled()
    {
        // The silent route makes sure the request cannot finish by itself before it is disposed.
        using var server = new LoopbackServer().Silent("/slow");
        using var web = Local();
        var request = web.Fetch(server.Url("/slow"));
        request.Dispose();
        // A disposed request must still reach IsDone, or a caller waiting for it would wait
        // forever. Its Error stays readable after Dispose.
        Assert.Equal("Request cancelled", Finish(web, request).Error);
    }

    [Fact]
    public void A_file_address_reads_the_local_file()
    {
        var dir = Directory.CreateTempSubdirectory("moji-web-");
        try
        {
            // AbsoluteUri writes the spaces as %20, so the fetch has to unescape the path to find
            // the file.
            var file = Path.Combine(dir.FullName, "list with space.xml");
            File.WriteAllText(file, "<questions>いぬ</questions>");
            using var web = new WebFetch();
            var ok = Finish(web, web.Fetch(new Uri(file).AbsoluteUri));
            Assert.Equal("<questions>いぬ</questions>", ok.Text);
            Assert.Equal("", ok.Error);

            // A missing file, and below it a folder, must carry "404" like a missing page, so
            // callers can treat both kinds of address alike.
            var missing = Finish(web, web.Fetch(new Uri(Path.Combine(dir.FullName, "gone.xml")).AbsoluteUri));
            Assert.Contains("404", missing.Error);
            Assert.Equal("", missing.Text);

            var folder = Finish(web, web.Fetch(new Uri(dir.FullName).AbsoluteUri));
            Assert.Contains("404", folder.Error);

            // Settings changed after construction must apply to the next fetch. The file has 29
            // bytes: 23 for the tags and 6 for the two kana, so it exceeds 10.
            web.Settings.MaxBytes = 10;
            var big = Finish(web, web.Fetch(new Uri(file).AbsoluteUri));
            Assert.StartsWith("Response too large", big.Error);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// Creates a named pipe in the file system and returns 0 on success. The native function is
    /// looked up at the first call, so the declaration does no harm on Windows, where the test
    /// returns before calling it.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void A_file_address_naming_a_pipe_nobody_writes_to_times_out()
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("moji-web-");
        var fifo = Path.Combine(dir.FullName, "list.xml");
        // "600" read as octal gives the owner read and write access. Opening a pipe for reading
        // blocks until somebody opens it for writing, so the fetch can end only by its timeout.
        // The check stands before the try, so the finally block never runs for a pipe that was not
        // made.
        Assert.Equal(0, mkfifo(fifo, Convert.ToUInt32("600", 8)));
        try
        {
            using var web = new WebFetch(new WebSettings { Timeout = TimeSpan.FromMilliseconds(300) });
            var request = Finish(web, web.Fetch(new Uri(fifo).AbsoluteUri));
            Assert.Equal("Request timed out after 0.3 s", request.Error);
            Assert.Equal("", request.Text);
        }
        finally
        {
            // Opening the writing end lets the stranded read finish.
            using (new FileStream(fifo, FileMode.Open, FileAccess.Write)) { }
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_file_that_fails_to_read_ends_with_an_error_that_does_not_name_it()
    {
        // The /proc file system used here belongs to Linux; elsewhere the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // Reading a process's memory from address 0 fails with an I/O error, for root too.
        using var web = new WebFetch();
        var request = Finish(web, web.Fetch("file:///proc/self/mem"));
        // The text is compared whole, so neither the path nor the system's own message can slip
        // into it.
        Assert.Equal("Failed to read the file", request.Error);
        Assert.Equal("", request.Text);
    }

    /// <summary>
    /// Uri can read a drive path as an absolute file address, and on Unix a rooted path too, so
    /// parsing alone would not refuse those two rows. The last row is a file address with a host,
    /// which means a network share and not a local file.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/list.xml", "Unsupported address scheme 'ftp'")]
    [InlineData("javascript:alert(1)", "Unsupported address scheme 'javascript'")]
    [InlineData("questions/list.xml", "Invalid address")]
    [InlineData("/etc/hostname", "Invalid address")]
    [InlineData("C:\\lists\\list.xml", "Invalid address")]
    [InlineData("", "Invalid address")]
    [InlineData("http://", "Invalid address")]
    [InlineData("file://remote-share/lists/list.xml", "Unsupported file address")]
    public void Addresses_that_are_not_http_https_or_local_files_are_refused_unread(string url, string expected)
    {
        // A web address that got past the check would meet this handler's exception instead of
        // ending with the expected text.
        using var web = new WebFetch(null, new RefusingHandler());
        var request = Finish(web, web.Fetch(url));
        Assert.StartsWith(expected, request.Error);
        Assert.Equal("", request.Text);
        // None of these texts may be taken for a missing page or a network problem.
        Assert.DoesNotContain("404", request.Error);
        Assert.DoesNotContain("Failed", request.Error);
    }

    /// <summary>Fails the test if any request reaches the network layer.</summary>
    sealed class RefusingHandler : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct) =>
            throw new InvalidOperationException($"no request should be sent, but {request.RequestUri} was");
    }

    sealed class Downloader : Component
    {
        public string url = "";
        /// <summary>
        /// The "?" tells a field the sequence never reached from one it set to an empty string.
        /// </summary>
        public string text = "?", error = "?";
        public long doneFrame;

        /// <summary>
        /// StartSequence finds this method by the string "Download", so the two names must change
        /// together.
        /// </summary>
        public IEnumerator<Wait> Download()
        {
            var request = Game.Web.Fetch(url);
            yield return Wait.For(request);
            text = request.Text;
            error = request.Error;
            // Set last, because the test takes a value above zero as the sign that text and error
            // are ready.
            doneFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void A_sequence_waits_for_a_fetch_across_frames()
    {
        using var server = new LoopbackServer().Reply("/q.xml", 200, "OK", "<questions/>");
        using var host = new HeadlessHost(inMemoryPreferences: true);
        // The address is set while the scene is built, before StartSequence runs the code that
        // reads it.
        host.LoadScene("S", s => s.CreateNode("Loader").AddComponent<Downloader>().url = server.Url("/q.xml"));
        var loader = host.Component<Downloader>("Loader");
        loader.StartSequence("Download");
        Assert.True(host.StepUntil(() => loader.doneFrame > 0, TimeSpan.FromSeconds(10)));
        Assert.Equal("<questions/>", loader.text);
        Assert.Equal("", loader.error);
    }
}
