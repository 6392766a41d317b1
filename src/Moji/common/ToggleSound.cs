using Moji.Common;

namespace Zelkora
{
    /// <summary>The quiz's sound switch. Its operations are not for buttons: scenes that need a
    /// switch the player presses use BRVToggleSound or PLVToggleSound.</summary>
    public sealed class ZLKToggleSound : SoundSwitch
    {
        public ZLKToggleSound() : base("GameController") { }

        internal void SetSound() => ApplySound();
        internal void ToggleSound() => ToggleState();
        internal void StartSound() => StartSoundObject();
    }
}

namespace Bravetta
{
    public sealed class BRVToggleSound : SoundSwitch
    {
        public BRVToggleSound() : base("Sound") { }

        public void SetSound() => ApplySound();
        public void ToggleSound() => ToggleState();
        public void StartSound() => StartSoundObject();
    }
}

namespace Polvane
{
    public sealed class PLVToggleSound : SoundSwitch
    {
        public PLVToggleSound() : base("Sound") { }

        public void SetSound() => ApplySound();
        public void ToggleSound() => ToggleState();
        public void StartSound() => StartSoundObject();
    }
}
