namespace Moji.Platform;

// Placeholder until the web fetch lands.
public sealed class WebFetch
{
}
