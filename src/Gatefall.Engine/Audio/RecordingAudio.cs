namespace Gatefall.Engine.Audio;

/// <summary>One clip started on a player, as <see cref="RecordingAudio"/> saw it.</summary>
public readonly record struct PlayedSound(string player, string clip, float volume, float pitch, float time);

/// <summary>
/// An audio output for tests: every one-shot lands in <see cref="played"/> in order, with the player's
/// name, the clip, the effective volume (one-shot × player) and the pitch. A one-shot counts as playing
/// until <see cref="FinishAll"/>; music plays from <c>Play</c> to <c>Stop</c>.
/// The clock is read for each play: give it the scene's game time to see when sounds came.
/// </summary>
public sealed class RecordingAudio(Func<float>? clock = null) : IAudioOutput
{
    private readonly Func<float> clock = clock ?? (() => 0f);
    private readonly List<PlayedSound> log = [];
    private readonly List<RecordingPlayer> players = [];
    private readonly List<RecordingMusic> musics = [];

    public IReadOnlyList<PlayedSound> played => log;

    /// <summary>The clip names played on <paramref name="player"/> (all players when null), in order.</summary>
    public List<string> ClipsOn(string? player = null) =>
        [.. log.Where(p => player is null || p.player == player).Select(p => p.clip)];

    public IAudioPlayer CreatePlayer(string name)
    {
        var p = new RecordingPlayer(this, name);
        players.Add(p);
        return p;
    }

    public IMusicPlayer CreateMusic(string name)
    {
        var m = new RecordingMusic(name);
        musics.Add(m);
        return m;
    }

    public RecordingPlayer Player(string name) => players.Single(p => p.name == name);
    public RecordingMusic Music(string name) => musics.Single(m => m.name == name);

    /// <summary>Lets every one-shot end, as if their clips had played out.</summary>
    public void FinishAll()
    {
        foreach (var p in players) p.sounding = 0;
    }

    public void Clear() => log.Clear();

    public sealed class RecordingPlayer(RecordingAudio owner, string name) : IAudioPlayer
    {
        internal int sounding;
        public string name { get; } = name;

        public void PlayOneShot(AudioClip clip, float volume)
        {
            ArgumentNullException.ThrowIfNull(clip);
            owner.log.Add(new PlayedSound(name, clip.name, volume * this.volume, pitch, owner.clock()));
            sounding++;
        }

        public bool isPlaying => sounding > 0;
        public float volume { get; set; } = 1;
        public float pitch { get; set; } = 1;
    }

    public sealed class RecordingMusic(string name) : IMusicPlayer
    {
        public string name { get; } = name;
        public AudioClip? clip { get; set; }
        public int starts { get; private set; }

        public void Play()
        {
            if (clip is null) throw new InvalidOperationException($"Music player '{name}' was told to play without a clip.");
            isPlaying = true;
            starts++;
        }

        public void Stop() => isPlaying = false;
        public bool isPlaying { get; private set; }
        public float volume { get; set; } = 1;
        public float pitch { get; set; } = 1;
    }
}
