using Moji.Platform;

namespace Moji.Common;

/// <summary>
/// The buttons' way out of a scene: undo any pause, play the load sound, and change scene (or
/// open a page) after <see cref="loadDelay"/> seconds of game time. Each game has its own member
/// (ZLKLoadLevel, BRVLoadLevel, PLVLoadLevel); they differ only in the default sound tag and in
/// BRVLoadLevel's ExitApp.
/// </summary>
public abstract class SceneNavigation : Component
{
    public float loadDelay = 1f;
    public string urlName = "";
    public string levelName = "";
    public SoundClip? soundLoad;
    public string soundSourceTag;
    public Node? soundSource;
    internal Node? gameController;

    protected SceneNavigation(string defaultSoundSourceTag) => soundSourceTag = defaultSoundSourceTag;

    protected internal override void OnStart()
    {
        if (Game.FindWithTag("GameController") is { } controller) gameController = controller;
        // An empty tag would match every untagged node, which is never what a designer meant.
        if (soundSource is null && !string.IsNullOrEmpty(soundSourceTag) && Game.FindWithTag(soundSourceTag) is { } source)
            soundSource = source;
    }

    public void LoadLevel() => Leave(nameof(ExecuteLoadLevel));

    public void RestartLevel() => Leave(nameof(ExecuteRestartLevel));

    public void LoadURL() => Leave(nameof(ExecuteLoadURL));

    /// <summary>Starts the game at once: no sound, no delay, time scale untouched.</summary>
    public void StartGame() => gameController?.SendMessage("StartGame");

    void Leave(string delayedOperation)
    {
        Time.TimeScale = 1f;
        if (soundSource is not null && soundLoad is not null)
            soundSource.GetComponent<SoundSource>()?.PlayOneShot(soundLoad);
        Invoke(delayedOperation, loadDelay);
    }

    internal void ExecuteLoadLevel() => Game.Scenes.Load(levelName);

    internal void ExecuteRestartLevel() => Game.Scenes.Load(Game.Scenes.ActiveSceneName);

    // The opener takes http and https only and logs anything else.
    internal void ExecuteLoadURL() => Game.App.OpenUrl(urlName);
}
