namespace Moji.Platform;

// Placeholder until the input model lands.
public sealed class InputState
{
}
