using Moji.Common;
using Moji.Platform;

/// <summary>
/// On a level-select screen the back key (Escape, or the pad's B) goes back through the scene
/// navigation component on the same node, with its sound and delay, instead of quitting.
/// </summary>
public sealed class BackKeyNavigation : Component
{
    public string inputButton = "Cancel";

    SceneNavigation? _navigation;
    bool _leaving;

    protected internal override void OnStart() => _navigation = GetComponent<SceneNavigation>();

    protected internal override void OnUpdate()
    {
        if (_leaving || _navigation is null || !Game.Input.GetButtonUp(inputButton)) return;
        _leaving = true;
        _navigation.LoadLevel();
    }
}
