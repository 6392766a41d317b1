using System.Net.Sockets;
using System.Text;
using Moji.Platform;
using Moji.Tests.Platform.Web;
using Zelkora;

namespace Moji.Tests.Hardening;

/// <summary>
/// The greetings level against servers that misbehave on the way: too slow, a body cut short,
/// too big, redirects that never end or lead off the web, a server error. Each shows the error
/// screen with what went wrong, asks nothing, and its restart and menu buttons still work.
/// </summary>
public class DownloadFailureTests
{
    const string List = "<list><record><Question>q</Question><Time>5</Time><Answers><Answer a=\"true\" b=\"\">x</Answer></Answers></record></list>";

    static LoopbackServer Server()
    {
        var server = new LoopbackServer();
        server.Silent("/slow.xml")
            .Route("/cut.xml", async (s, ct) =>
            {
                await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/xml\r\nContent-Length: 5000\r\nConnection: close\r\n\r\n<list><record><Question>cut"), ct);
                await s.FlushAsync(ct);
                s.Socket.Shutdown(SocketShutdown.Both);
            })
            .Reply("/big.xml", 200, "OK", "<list>" + string.Concat(Enumerable.Repeat(List[6..^7], 4000)) + "</list>")
            .Route("/big-no-length.xml", async (s, ct) =>
            {
                await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/xml\r\nConnection: close\r\n\r\n<list>"), ct);
                var chunk = Encoding.UTF8.GetBytes(List[6..^7]);
                for (int i = 0; i < 4000; i++) await s.WriteAsync(chunk, ct);
            })
            .Route("/loop.xml", Redirect("/loop.xml"))
            .Route("/to-file.xml", Redirect("file://" + SecretFile.Path))
            .Route("/to-ftp.xml", Redirect("ftp://127.0.0.1/list.xml"))
            .Reply("/error.xml", 500, "Internal Server Error", List);
        return server;
    }

    static Func<NetworkStream, CancellationToken, Task> Redirect(string location) => async (s, ct) =>
        await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), ct);

    public static TheoryData<string, string> Failures => new()
    {
        { "/slow.xml", "Request timed out after 1 s" },
        { "/cut.xml", "Question list can't be found" },
        { "/big.xml", "Response too large: the limit is 65536 bytes" },
        { "/big-no-length.xml", "Response too large: the limit is 65536 bytes" },
        { "/loop.xml", "302 Found" },
        { "/to-file.xml", "Question list can't be found" },
        { "/to-ftp.xml", "Question list can't be found" },
        { "/error.xml", "500 Internal Server Error" },
    };

    static HeadlessHost Host(string path)
    {
        var host = new HeadlessHost();
        // Short for the server that never answers; generous for the others, which answer at once
        // but may wait for a busy machine.
        host.Game.Web.Settings.Timeout = TimeSpan.FromSeconds(path == "/slow.xml" ? 1 : 20);
        host.Game.Web.Settings.MaxBytes = 64 * 1024;
        return host;
    }

    /// <summary>Loads the level with the address, presses start, and runs until the download has been dealt with.</summary>
    static ZLKGameController Start(HeadlessHost host, string address)
    {
        QuizRun.Of(host.Game).QuestionListOverride = address;
        host.LoadScene("CS_Game11");
        host.Step(2);
        Assert.True(host.Click("Canvas/StartCanvas/ButtonStart"));
        var quiz = host.Component<ZLKGameController>("GameController");
        var deadline = DateTime.UtcNow.AddSeconds(40);
        while (!(quiz.timerRunning || host.Node("Canvas/LoadError").ActiveInHierarchy) && DateTime.UtcNow < deadline)
        {
            host.Step();
            if (host.Game.Web.PendingCount > 0) Thread.Sleep(2);
        }
        host.RunFor(0.5f);
        return quiz;
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_failure_shows_the_error_screen_with_its_message_and_its_buttons_restart_and_leave(string path, string shown)
    {
        using var server = Server();
        using var host = Host(path);
        var quiz = Start(host, server.Url(path));

        Assert.True(host.Node("Canvas/LoadError").ActiveInHierarchy, $"{path}: no error screen");
        Assert.Equal(shown, host.Label("Canvas/LoadError/Text"));
        Assert.False(quiz.timerRunning);
        Assert.Equal("", host.Label("Canvas/Question/Text"));
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.Contains(SecretFile.Contents));
        Assert.Empty(QuizRun.Of(host.Game).Downloaded(server.Url(path)));

        // Restart: the level comes back on its start screen and asks the server again.
        int requests = server.Requests;
        Assert.True(host.Click("Canvas/LoadError/ButtonRestart"));
        host.RunFor(1.5f);
        var again = host.Component<ZLKGameController>("GameController");
        Assert.NotSame(quiz, again);
        Assert.Equal("CS_Game11", host.Scene!.Name);
        Assert.True(host.Node("Canvas/StartCanvas").ActiveInHierarchy);
        Assert.False(host.Node("Canvas/LoadError").ActiveInHierarchy);

        Start(host, server.Url(path));
        Assert.True(server.Requests > requests, $"{path}: the restart did not download again");
        Assert.True(host.Click("Canvas/LoadError/ButtonMenu"));
        host.RunFor(1.5f);
        Assert.Equal("CS_StartMenu", host.Scene!.Name);
    }
}
