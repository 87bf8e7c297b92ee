using Gatefall.Engine.Audio;
using Raylib_cs;

namespace Gatefall.Desktop.Audio;

/// <summary>
/// The sound card through raylib: clips become raylib sounds on their first play (shared by every player),
/// music streams from its clip in a loop. <see cref="Update"/> once a frame keeps the music fed.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibSoundPlayer> players = [];
    private readonly List<RaylibMusicPlayer> musics = [];

    private RaylibAudio() { }

    /// <summary>Opens the default device; null when there is none (the reason is logged once, in one line).</summary>
    public static RaylibAudio? Open(Action<string> log)
    {
        AudioBackendSilencer.Apply();
        // Raylib's own warning would repeat ours; a missing device is normal on CI machines.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        log("no audio device; continuing without sound");
        return null;
    }

    public IAudioPlayer CreatePlayer(string name)
    {
        var p = new RaylibSoundPlayer(this);
        players.Add(p);
        return p;
    }

    public IMusicPlayer CreateMusic(string name)
    {
        var m = new RaylibMusicPlayer();
        musics.Add(m);
        return m;
    }

    public void Update()
    {
        foreach (var m in musics) m.Update();
    }

    /// <summary>The raylib sound of a clip, made from its samples the first time.</summary>
    internal unsafe Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = WavFile.ToPcm16(samples[i]);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // Raylib copies the samples into the device's format, so the array may go afterwards.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var m in musics) m.Dispose();
        foreach (var p in players) p.Dispose();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
