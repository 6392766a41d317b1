using System.Numerics;
using Moji.Platform;

namespace Zelkora
{
    /// <summary>
    /// Plays its clip once when it starts, at a random pitch within <see cref="pitchRange"/>. The
    /// pitch stays on the shared source for whatever plays through it next.
    /// </summary>
    public sealed class ZLKPlaySound : Component
    {
        public SoundClip? sound;
        public string soundSourceTag = "GameController";
        public bool playOnStart = true;
        public Vector2 pitchRange = new(0.9f, 1.1f);

        protected internal override void OnStart()
        {
            if (playOnStart) PlaySound();
        }

        internal void PlaySound()
        {
            if (string.IsNullOrEmpty(soundSourceTag) || sound is null) return;
            if (Game.FindWithTag(soundSourceTag)?.GetComponent<SoundSource>() is not { } source) return;
            source.Pitch = Random.Range(pitchRange.X, pitchRange.Y);
            source.PlayOneShot(sound);
        }
    }
}

namespace Bravetta
{
    /// <summary>Plays its clip each time it is activated (with <see cref="playOnStart"/>) and on
    /// every click of a button on its node.</summary>
    public sealed class BRVPlaySound : Component
    {
        public SoundClip? sound;
        public bool playOnStart;
        public string soundSourceTag = "Sound";

        protected internal override void OnStart() => GetComponent<Button>()?.OnClick.AddListener(PlaySound);

        protected internal override void OnActivate()
        {
            if (playOnStart) PlaySound();
        }

        public void PlaySound()
        {
            if (string.IsNullOrEmpty(soundSourceTag) || sound is null) return;
            Game.FindWithTag(soundSourceTag)?.GetComponent<SoundSource>()?.PlayOneShot(sound);
        }
    }
}
