/*
 * Runs ContentChecker over the shipped content and over a made-up content folder with broken
 * files. The first test expects an empty problem list; the second expects one entry for each
 * broken file, starting with its path, so that one failure does not hide the rest.
 */
using Moji.Platform;
using Moji.Tests.Platform.Scenes;

namespace Moji.Tests.Platform.Content;

public class ContentCheckerTests
{
    [Fact]
    public void The_shipped_content_has_no_problems()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        var problems = ContentChecker.Run(host.Game);
        // The problems are joined into the failure message, so a failed run names each one.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_broken_file_is_reported_not_only_the_first()
    {
        // Five files but four problems: B.json is valid and must not be reported. The others have
        // an unknown component, a tag of the wrong type, mismatched XML and cut-off JSON.
        using var content = new ContentFixture()
            .With("scenes/A.json", """{ "nodes": [ { "name": "X", "components": [ { "type": "Nope" } ] } ] }""")
            .With("scenes/B.json", """{ "nodes": [ { "name": "Y" } ] }""")
            .With("scenes/C.json", """{ "nodes": [ { "name": "Z", "tag": 3 } ] }""")
            .With("questions/q.xml", "<list><record></list>")
            .With("lists/w.json", "[ { \"word\": ");
        using var host = content.Host();
        var problems = ContentChecker.Run(host.Game);
        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("scenes/A.json") && p.Contains("unknown component 'Nope'"));
        Assert.Contains(problems, p => p.StartsWith("scenes/C.json") && p.Contains("\"tag\" must be a string"));
        Assert.Contains(problems, p => p.StartsWith("questions/q.xml"));
        Assert.Contains(problems, p => p.StartsWith("lists/w.json"));
    }
}
