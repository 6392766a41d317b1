using Moji.Platform;

namespace Moji.Common;

/// <summary>
/// Keeps the first music node of a run alive across scene loads: a music node that a later
/// scene brings along finds the kept one by its tag and removes itself while it is created.
/// Each game's member looks only for keepers of its own class.
/// </summary>
public abstract class MusicKeeper : Component
{
    public string musicTag = "Music";
    internal float instanceTime;

    /// <summary>Where the start menu's music switch keeps its state.</summary>
    internal const string SwitchPref = "MusicVolume";

    protected internal override void OnCreate()
    {
        if (HasRival())
        {
            RemoveOwnNode();
            return;
        }
        // A run that starts straight in a level has no music switch on screen; the one the
        // player set on the start menu still holds.
        if (Game.Prefs.HasKey(SwitchPref) && GetComponent<SoundSource>() is { } source)
            source.Volume = Game.Prefs.GetFloat(SwitchPref, source.Volume);
    }

    bool HasRival()
    {
        var tagged = Game.FindAllWithTag(musicTag);
        if (tagged.Count < 2) return false;
        var ownType = GetType();
        foreach (var node in tagged)
        {
            // A tagged node without a keeper of this class is not a rival music node.
            if (KeeperOn(node, ownType) is { } keeper && keeper.instanceTime <= 0f) return true;
        }
        return false;
    }

    void RemoveOwnNode()
    {
        // The node goes at the end of the frame; until then its music must not start over the kept one.
        var components = Node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is SoundSource source) source.Enabled = false;
        Node.Destroy();
    }

    protected internal override void OnStart() => Node.KeepAcrossLoads();

    static MusicKeeper? KeeperOn(Node node, Type type)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MusicKeeper k && k.GetType() == type) return k;
        return null;
    }
}
