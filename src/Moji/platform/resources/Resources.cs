namespace Moji.Platform;

// Placeholder until the resource loader lands.
public sealed class Resources
{
    public Resources(Game game) { }
}
