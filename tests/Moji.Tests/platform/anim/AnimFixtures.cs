using Moji.Platform;

namespace Moji.Tests.Platform.Anim;

/// <summary>A stand-in for a label or image: something coloured and fillable.</summary>
sealed class Swatch : Component, IColored, IFillable
{
    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; } = 1f;
}

static class Clips
{
    public static AnimationClip Parse(string name, string json) => AnimationClipLoader.Parse(json, name + ".json", name);

    /// <summary>Scale from 0 to 1 over a second, linearly: the pose tells the time.</summary>
    public static AnimationClip Grow(string name = "grow", string wrap = "once", float length = 1f) =>
        Parse(name, FormattableString.Invariant($$"""{ "length": {{length}}, "wrap": "{{wrap}}", "tracks": [ { "property": "scale", "keys": [[0, 0], [{{length}}, 1]] } ] }"""));

    /// <summary>Rotation from 0 to 90 degrees over half a second.</summary>
    public static AnimationClip Turn(string name = "turn") =>
        Parse(name, """{ "tracks": [ { "property": "rotation", "keys": [[0, 0], [0.5, 90]] } ] }""");
}

static class HostExtensions
{
    public static ClipPlayer AddPlayer(this HeadlessHost host, string node = "Panel", params AnimationClip[] clips)
    {
        ClipPlayer? player = null;
        host.LoadScene("Anim", s =>
        {
            var n = s.CreateNode(node);
            player = n.AddComponent<ClipPlayer>();
            if (clips.Length > 0) player.Clip = clips[0];
            foreach (var c in clips.Skip(1)) player.Clips.Add(c);
        });
        return player!;
    }
}
