namespace Gatefall.Engine.Audio;

/// <summary>
/// No device: players keep their settings and play nothing. What the game runs on without a sound card
/// and in benchmarks, so that the game code around a sound is the same with and without one.
/// </summary>
public sealed class SilentAudio : IAudioOutput
{
    public static readonly SilentAudio Instance = new();

    public IAudioPlayer CreatePlayer(string name) => new Player();
    public IMusicPlayer CreateMusic(string name) => new Music();

    private sealed class Player : IAudioPlayer
    {
        public void PlayOneShot(AudioClip clip, float volume) { }
        public bool isPlaying => false;
        public float volume { get; set; } = 1;
        public float pitch { get; set; } = 1;
    }

    private sealed class Music : IMusicPlayer
    {
        public AudioClip? clip { get; set; }
        public void Play() { }
        public void Stop() { }
        public bool isPlaying => false;
        public float volume { get; set; } = 1;
        public float pitch { get; set; } = 1;
    }
}
