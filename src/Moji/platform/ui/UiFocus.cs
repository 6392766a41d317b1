namespace Moji.Platform;

// Placeholder until the UI model lands.
public sealed class UiFocus
{
    public UiFocus(Game game) { }
}
