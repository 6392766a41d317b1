namespace Moji.Platform;

// Placeholder until the simulated ads SDK lands.
public sealed class Ads
{
    public Ads(Game game) { }
}
