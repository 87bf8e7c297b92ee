using Gatefall.Engine.Audio;
using Raylib_cs;

namespace Gatefall.Desktop.Audio;

/// <summary>
/// One-shots through raylib: each clip gets a few voices (aliases of one loaded sound), so the same sound
/// can overlap itself, as a shower of pops does. Raylib ignores a pitch of 0, so 0 pauses the voices instead.
/// </summary>
internal sealed class RaylibSoundPlayer(RaylibAudio audio) : IAudioPlayer, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> voices = new(ReferenceEqualityComparer.Instance);
    private float _volume = 1;
    private float _pitch = 1;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_pitch <= 0) return;
        if (!voices.TryGetValue(clip, out var set))
        {
            set = new Voices(audio.SoundOf(clip));
            voices[clip] = set;
        }
        var voice = set.Next();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume * _volume, 0, 1));
        Raylib.SetSoundPitch(voice, _pitch);
        Raylib.PlaySound(voice);
    }

    public bool isPlaying
    {
        get
        {
            foreach (var set in voices.Values)
                foreach (var v in set.all)
                    if (Raylib.IsSoundPlaying(v)) return true;
            return false;
        }
    }

    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0, 1);
    }

    public float pitch
    {
        get => _pitch;
        set
        {
            var was = _pitch;
            _pitch = value;
            foreach (var set in voices.Values)
                foreach (var v in set.all)
                {
                    if (value <= 0)
                    {
                        if (was > 0) Raylib.PauseSound(v);
                        continue;
                    }
                    Raylib.SetSoundPitch(v, value);
                    if (was <= 0) Raylib.ResumeSound(v);
                }
        }
    }

    public void Dispose()
    {
        // The first voice is the shared sound itself, unloaded by its owner.
        foreach (var set in voices.Values)
            for (var i = 1; i < set.all.Length; i++) Raylib.UnloadSoundAlias(set.all[i]);
        voices.Clear();
    }

    private sealed class Voices
    {
        public readonly Sound[] all = new Sound[VoicesPerClip];
        private int next;

        public Voices(Sound sound)
        {
            all[0] = sound;
            for (var i = 1; i < all.Length; i++) all[i] = Raylib.LoadSoundAlias(sound);
        }

        /// <summary>A voice that is free, else the one started longest ago.</summary>
        public Sound Next()
        {
            for (var i = 0; i < all.Length; i++)
            {
                var k = (next + i) % all.Length;
                if (Raylib.IsSoundPlaying(all[k])) continue;
                next = (k + 1) % all.Length;
                return all[k];
            }
            var oldest = all[next];
            next = (next + 1) % all.Length;
            return oldest;
        }
    }
}
