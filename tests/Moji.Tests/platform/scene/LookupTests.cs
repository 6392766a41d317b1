/*
 * Pins down how lookups read a query, against one scene with two nodes named Bar, inactive
 * branches and a node kept across loads. Build makes that scene anew for each case and hands the
 * host to the caller, which must dispose it. The theory covers Find, which skips inactive nodes;
 * the last test covers FindByPath and FindChild, which do not.
 */
using Moji.Platform;

namespace Moji.Tests.Platform.Scene;

public class LookupTests
{
    static HeadlessHost Build()
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("L", s =>
        {
            var canvas = s.CreateNode("Canvas");
            var hud = s.CreateNode("Hud", canvas);
            var icon = s.CreateNode("TimerIcon", hud);
            s.CreateNode("Bar", icon);
            s.CreateNode("Bar", canvas);
            var hidden = s.CreateNode("Hidden", canvas);
            s.CreateNode("Deep", hidden);
            hidden.SetActive(false);
            s.CreateNode("Off", canvas).SetActive(false);
        });
        host.Game.CreateNode("Music").KeepAcrossLoads();
        host.Game.CreateNode("Song", host.Game.Find("Music"));
        return host;
    }

    /// <summary>
    /// A leading slash ties the first name to a root; without it the first name may match deeper
    /// down, so Hud/TimerIcon/Bar works. The names after it must be direct children, so
    /// Canvas/TimerIcon/Bar finds nothing. The bare name Bar gives the one under TimerIcon, which
    /// comes first in tree order. Deep is not switched off itself, but its parent is, and that is
    /// enough to hide it.
    /// </summary>
    [Theory]
    [InlineData("TimerIcon/Bar", "Canvas/Hud/TimerIcon/Bar")]
    [InlineData("Hud/TimerIcon/Bar", "Canvas/Hud/TimerIcon/Bar")]
    [InlineData("Canvas/Bar", "Canvas/Bar")]
    [InlineData("Bar", "Canvas/Hud/TimerIcon/Bar")]
    [InlineData("/Canvas/Hud", "Canvas/Hud")]
    [InlineData("/Canvas", "Canvas")]
    [InlineData("Music/Song", "Music/Song")]
    [InlineData("/TimerIcon/Bar", null)]
    [InlineData("/Hud", null)]
    [InlineData("Other/Bar", null)]
    [InlineData("Canvas/TimerIcon/Bar", null)]
    [InlineData("Hidden/Deep", null)]
    [InlineData("Deep", null)]
    [InlineData("Off", null)]
    [InlineData("", null)]
    [InlineData("/", null)]
    public void Find_takes_a_name_or_a_path_and_finds_only_active_nodes(string query, string? expectedPath)
    {
        using var host = Build();
        Assert.Equal(expectedPath, host.Game.Find(query)?.Path);
    }

    [Fact]
    public void FindByPath_and_FindChild_still_reach_inactive_nodes()
    {
        using var host = Build();
        Assert.Equal("Canvas/Hidden/Deep", host.Game.FindByPath("Canvas/Hidden/Deep")?.Path);
        Assert.Equal("Canvas/Off", host.Node("Canvas").FindChild("Hud/../Off")?.Path);
    }
}
