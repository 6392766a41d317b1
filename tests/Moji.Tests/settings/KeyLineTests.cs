/*
 * Loads each listed scene and compares its key line label with the KeyLine text expected for that
 * kind of screen, finding the label through FindKeys because its path differs between scenes.
 */
using Moji.Platform;
using Moji.Settings;

namespace Moji.Tests.Settings;

public class KeyLineTests
{
    [Theory]
    [InlineData("CS_Game1", KeyLine.Quiz)]
    [InlineData("CS_GameVertical", KeyLine.Quiz)]
    [InlineData("CS_GameS1", KeyLine.Scramble)]
    [InlineData("CS_Game3", KeyLine.Matching)]
    [InlineData("CS_LevelSelect", KeyLine.Menu)]
    [InlineData("CS_StartMenu", "")]   // writes its own line
    [InlineData("CS_Settings", "")]
    public void Every_screen_says_its_keys_once(string scene, string expected)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene(scene);
        host.Step(2);
        var line = FindKeys(host);
        Assert.Equal(expected, host.Label(line));
    }

    /// <summary>
    /// Tries the two known paths in order and returns the first that exists; a scene with neither
    /// throws, so a missing line fails clearly.
    /// </summary>
    static string FindKeys(HeadlessHost host)
    {
        foreach (var path in new[] { "Canvas/BannerSpace/Keys", "Canvas/Overlay/BannerSpace/Keys" })
            if (host.Game.Find(path) is not null) return path;
        throw new InvalidOperationException("no key line");
    }
}
