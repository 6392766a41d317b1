/*
 * Puts one clip's pose at a given time onto the nodes under a root. For each track, Apply has
 * Resolve find the target node, and the colour or fill carrier if the property needs one, then
 * passes the track's sampled value to Write. What Resolve finds stays in the caller's target
 * array, so the same array must come back with the same clip on each call. Write starts from the
 * node's present value, so with weights below 1 the order of calls decides the pose.
 */
using System.Numerics;

namespace Moji.Platform;

/// <summary>
/// Where one track of one playing clip writes: the target node and its carriers, found once
/// and found again only when the node has gone. A missing target is reported once and skipped.
/// </summary>
internal struct TrackTarget
{
    public Node? Node;
    public IColored? Colored;
    public IFillable? Fillable;
    public bool Reported;
}

/// <summary>Writes sampled track values onto nodes, blended by a weight (1 sets them exactly).</summary>
internal static class PoseWriter
{
    public static void Apply(AnimationClip clip, TrackTarget[] targets, Node root, float time, float weight)
    {
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            // Taken by ref because TrackTarget is a struct: in a copy, the found node and the
            // Reported mark would be lost after each pass. ClipState sizes the array to the clip's
            // track count, so index i fits both.
            ref var target = ref targets[i];
            if (!Resolve(track, ref target, root, clip)) continue;
            Write(track, ref target, track.Evaluate(time), weight);
        }
    }

    static bool Resolve(AnimationTrack track, ref TrackTarget target, Node root, AnimationClip clip)
    {
        var node = target.Node;
        // While no node is found the search runs again on each call, so a child added later is
        // picked up. A found node is kept until it is destroyed, even if its path changes.
        if (node is null || node.IsDestroyed)
        {
            node = track.Path.Length == 0 ? root : root.FindChild(track.Path);
            target.Node = node;
            // The carriers belong to the node that has gone; left in place, the ??= below would
            // keep them and write to the old node.
            target.Colored = null;
            target.Fillable = null;
            if (node is null)
            {
                if (!target.Reported) Report(ref target, root, $"clip '{clip.Name}' on '{root.Path}': no child '{track.Path}' for its {Word(track.Property)} track");
                return false;
            }
        }
        switch (track.Property)
        {
            case AnimatedProperty.Color:
            case AnimatedProperty.Alpha:
                target.Colored ??= node.GetComponent<IColored>();
                if (target.Colored is null)
                {
                    if (!target.Reported) Report(ref target, root, $"clip '{clip.Name}' on '{root.Path}': '{node.Path}' has nothing coloured (a text label or image) for its {Word(track.Property)} track");
                    return false;
                }
                return true;
            case AnimatedProperty.Fill:
                target.Fillable ??= node.GetComponent<IFillable>();
                if (target.Fillable is null)
                {
                    if (!target.Reported) Report(ref target, root, $"clip '{clip.Name}' on '{root.Path}': '{node.Path}' has no image widget for its fill track");
                    return false;
                }
                return true;
            default:
                return true;
        }
    }

    // Callers check Reported first, so that the message is only built once.
    static void Report(ref TrackTarget target, Node root, string text)
    {
        // One mark per track covers both a missing node and a missing carrier, so a track warns
        // once at most.
        target.Reported = true;
        root.Game.Log.Warning(text);
    }

    static void Write(AnimationTrack track, ref TrackTarget target, Vector4 v, float w)
    {
        var node = target.Node!;
        switch (track.Property)
        {
            case AnimatedProperty.Position:
                if (node.Rect is { } rect)
                {
                    rect.AnchoredPosition = Blend(rect.AnchoredPosition, new Vector2(v.X, v.Y), w);
                }
                else
                {
                    var p = node.LocalPosition;
                    // A track with fewer than three numbers leaves the node's own Z alone.
                    node.LocalPosition = Blend(p, new Vector3(v.X, v.Y, track.Width >= 3 ? v.Z : p.Z), w);
                }
                break;
            case AnimatedProperty.Scale:
                {
                    var s = node.LocalScale;
                    // Width 1 scales X and Y alike and keeps Z: a value of 2 on a scale of (1, 1,
                    // 1) gives (2, 2, 1).
                    var to = track.Width switch
                    {
                        1 => new Vector3(v.X, v.X, s.Z),
                        2 => new Vector3(v.X, v.Y, s.Z),
                        _ => new Vector3(v.X, v.Y, v.Z),
                    };
                    node.LocalScale = Blend(s, to, w);
                    break;
                }
            case AnimatedProperty.Rotation:
                // Blends as a plain number with no wrap-around: from 350 to 10 at weight 0.5 gives
                // 180.
                node.LocalRotation = w >= 1f ? v.X : node.LocalRotation + (v.X - node.LocalRotation) * w;
                break;
            case AnimatedProperty.Color:
                {
                    var to = new Color(v.X, v.Y, v.Z, v.W);
                    target.Colored!.Color = w >= 1f ? to : Color.Lerp(target.Colored.Color, to, w);
                    break;
                }
            case AnimatedProperty.Alpha:
                {
                    // Reads the colour as earlier tracks left it, so only its alpha changes here.
                    var c = target.Colored!.Color;
                    target.Colored.Color = c.WithAlpha(w >= 1f ? v.X : c.A + (v.X - c.A) * w);
                    break;
                }
            case AnimatedProperty.Fill:
                {
                    var f = target.Fillable!;
                    // From 0.2 towards 1 at weight 0.25 gives 0.4.
                    f.FillAmount = w >= 1f ? v.X : f.FillAmount + (v.X - f.FillAmount) * w;
                    break;
                }
        }
    }

    /// <summary>
    /// From weight 1 up the target is returned as it is, so the lerp can't overshoot it.
    /// </summary>
    static Vector2 Blend(Vector2 from, Vector2 to, float w) => w >= 1f ? to : Vector2.Lerp(from, to, w);
    static Vector3 Blend(Vector3 from, Vector3 to, float w) => w >= 1f ? to : Vector3.Lerp(from, to, w);

    static string Word(AnimatedProperty p) => p switch
    {
        AnimatedProperty.Position => "position",
        AnimatedProperty.Scale => "scale",
        AnimatedProperty.Rotation => "rotation",
        AnimatedProperty.Color => "color",
        AnimatedProperty.Alpha => "alpha",
        _ => "fill",
    };
}
