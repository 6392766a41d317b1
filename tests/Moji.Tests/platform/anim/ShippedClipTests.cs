using Moji.Platform;
using Moji.Tests.Platform.Resources;

namespace Moji.Tests.Platform.Anim;

public class ShippedClipTests
{
    [Fact]
    public void Every_clip_in_the_content_folder_loads()
    {
        var content = ContentRoot.Find();
        Assert.NotNull(content);
        Assert.Empty(AnimationClipLoader.CheckAll(content));

        using var host = new HeadlessHost(inMemoryPreferences: true, contentDir: content);
        foreach (var name in new[] { "pop-in", "pulse" })
        {
            var clip = host.Game.Resources.Load<AnimationClip>("anim/" + name);
            Assert.NotNull(clip);
            Assert.True(clip.Length > 0);
        }
        Assert.Equal(WrapMode.Loop, host.Game.Resources.Load<AnimationClip>("anim/pulse")!.WrapMode);
    }

    [Fact]
    public void The_content_check_names_each_broken_clip_file()
    {
        using var folder = new ContentFolder();
        folder.WriteText("anim/good.json", """{ "tracks": [ { "property": "alpha", "keys": [[0, 1]] } ] }""");
        folder.WriteText("anim/typo.json", """{ "tracks": [ { "propety": "alpha", "keys": [[0, 1]] } ] }""");
        folder.WriteText("anim/cut.json", """{ "tracks": [ """);

        var problems = AnimationClipLoader.CheckAll(folder.Dir).ToList();
        Assert.Equal(2, problems.Count);
        Assert.StartsWith("anim/cut.json: not valid JSON at line 1", problems[0]);
        Assert.StartsWith("anim/typo.json: at tracks[0].propety: unknown field", problems[1]);
    }
}
