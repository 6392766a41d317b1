namespace Moji.Platform;

// Placeholder until application control lands.
public sealed class AppControl
{
    public AppControl(Log log) { }
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;
}
