using System.Numerics;
using Moji.Platform;

namespace Moji.Tests.Platform.Anim;

public class AnimationClipTests
{
    [Theory]
    // interpolation, time, expected
    [InlineData("linear", -1f, 0f)]
    [InlineData("linear", 0f, 0f)]
    [InlineData("linear", 0.25f, 2.5f)]
    [InlineData("linear", 1f, 10f)]
    [InlineData("linear", 1.5f, 15f)]
    [InlineData("linear", 2f, 20f)]
    [InlineData("linear", 9f, 20f)]
    [InlineData("smooth", 0.25f, 1.5625f)]
    [InlineData("smooth", 0.5f, 5f)]
    [InlineData("smooth", 1f, 10f)]
    [InlineData("step", 0.99f, 0f)]
    [InlineData("step", 1f, 10f)]
    [InlineData("step", 1.99f, 10f)]
    [InlineData("step", 2f, 20f)]
    public void A_track_interpolates_between_its_keys_and_holds_its_end_keys(string interpolation, float time, float expected)
    {
        var clip = Clips.Parse("t", $$"""{ "tracks": [ { "property": "rotation", "interpolation": "{{interpolation}}", "keys": [[0, 0], [1, 10], [2, 20]] } ] }""");
        Assert.Equal(expected, clip.Tracks[0].Evaluate(time).X, 4);
    }

    [Theory]
    [InlineData("once", 1.5f, 1f)]
    [InlineData("once", -0.5f, 0f)]
    [InlineData("clamp", 7f, 1f)]
    [InlineData("loop", 1.25f, 0.25f)]
    [InlineData("loop", -0.25f, 0.75f)]
    [InlineData("pingpong", 1.25f, 0.75f)]
    [InlineData("pingpong", 2.25f, 0.25f)]
    public void A_state_wraps_its_time_by_the_clips_wrap_mode(string wrap, float time, float clipTime)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        var player = host.AddPlayer("P", Clips.Grow(wrap: wrap));
        var state = player.DefaultState!;
        state.Time = time;
        Assert.Equal(clipTime, state.ClipTime, 4);
        player.Sample();
        Assert.Equal(clipTime, player.Node.LocalScale.X, 4);
    }

    [Fact]
    public void Values_take_each_propertys_forms()
    {
        var clip = Clips.Parse("forms", """
            {
              // comments and trailing commas are fine
              "length": 2,
              "tracks": [
                { "property": "position", "keys": [[0, [1, 2, 0]], [1, [3, 4, 5]]] },
                { "property": "scale", "keys": [[0, 2]] },
                { "property": "color", "path": "Text", "keys": [[0, "#FF000080"], [1, [0, 1, 0]]] },
                { "property": "alpha", "keys": [[0, 0.5]] },
                { "property": "fill", "keys": [[2, 1]] },
              ],
            }
            """);
        Assert.Equal(2, clip.Length);
        Assert.Equal("Text", clip.Tracks[2].Path);
        Assert.Equal(new Vector4(2, 2, 1, 0), clip.Tracks[1].KeyValue(0));
        Assert.Equal(new Vector4(1, 0, 0, 128 / 255f), clip.Tracks[2].KeyValue(0));
        Assert.Equal(new Vector4(0, 1, 0, 1), clip.Tracks[2].KeyValue(1));
    }

    [Fact]
    public void Without_a_length_the_clip_lasts_until_its_last_key()
    {
        var clip = Clips.Parse("c", """{ "tracks": [ { "property": "alpha", "keys": [[0, 0], [0.3, 1]] }, { "property": "rotation", "keys": [[0.7, 5]] } ] }""");
        Assert.Equal(0.7f, clip.Length, 5);
    }

    [Theory]
    [InlineData("{ \"tracks\": [ { \"property\": \"scale\", \"keys\": [[0, 1]] } ", "line 1")]
    [InlineData("[1, 2]", "one object")]
    [InlineData("{ \"length\": 1 }", "no \"tracks\"")]
    [InlineData("{ \"lenght\": 1, \"tracks\": [] }", "at lenght: unknown field")]
    [InlineData("{ \"tracks\": [ { \"property\": \"size\", \"keys\": [[0, 1]] } ] }", "at tracks[0].property: unknown property \"size\"")]
    [InlineData("{ \"tracks\": [ { \"property\": \"scale\" } ] }", "at tracks[0]: the track has no \"keys\"")]
    [InlineData("{ \"tracks\": [ { \"property\": \"scale\", \"keys\": [] } ] }", "at tracks[0].keys: expected a non-empty list")]
    [InlineData("{ \"tracks\": [ { \"property\": \"scale\", \"keys\": [[1, 1], [0.5, 2]] } ] }", "at tracks[0].keys[1][0]: key times must ascend")]
    [InlineData("{ \"length\": 0.5, \"tracks\": [ { \"property\": \"scale\", \"keys\": [[0, 1], [1, 2]] } ] }", "at length: a key at 1 s lies past the length 0.5 s")]
    [InlineData("{ \"tracks\": [ { \"property\": \"position\", \"keys\": [[0, 3]] } ] }", "at tracks[0].keys[0][1]: expected [x, y] or [x, y, z]")]
    [InlineData("{ \"tracks\": [ { \"property\": \"position\", \"keys\": [[0, [1, 2]], [1, [1, 2, 3]]] } ] }", "same form")]
    [InlineData("{ \"tracks\": [ { \"property\": \"color\", \"keys\": [[0, \"red\"]] } ] }", "expected \"#RRGGBB\"")]
    [InlineData("{ \"tracks\": [ { \"property\": \"alpha\", \"keys\": [[0, 2]] } ] }", "from 0 to 1")]
    [InlineData("{ \"tracks\": [ { \"property\": \"scale\", \"interpolation\": \"cubic\", \"keys\": [[0, 1]] } ] }", "unknown interpolation \"cubic\"")]
    [InlineData("{ \"wrap\": \"forever\", \"tracks\": [] }", "unknown wrap \"forever\"")]
    [InlineData("{ \"tracks\": [ { \"property\": \"scale\", \"path\": \"/Text\", \"keys\": [[0, 1]] } ] }", "at tracks[0].path")]
    public void A_broken_clip_file_is_reported_with_its_file_and_the_place(string json, string expected)
    {
        var ex = Assert.Throws<AnimationClipException>(() => AnimationClipLoader.Parse(json, "content/anim/pop.json", "pop"));
        Assert.StartsWith("content/anim/pop.json:", ex.Message);
        Assert.Contains(expected, ex.Message);
    }
}
