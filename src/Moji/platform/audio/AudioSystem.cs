namespace Moji.Platform;

// Placeholder until the audio model lands.
public sealed class AudioSystem
{
    public AudioSystem(Game game) { }
}
