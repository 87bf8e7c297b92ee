namespace Gatefall.Engine.Audio;

/// <summary>Plays clips once each, several at a time, with its own volume and pitch.</summary>
public interface IAudioPlayer
{
    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> × the player's volume, over whatever is playing.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Whether a clip started by this player is still sounding.</summary>
    bool isPlaying { get; }

    /// <summary>0 (silent) to 1.</summary>
    float volume { get; set; }

    /// <summary>Playback speed and pitch together; 1 is normal, 0 holds every sound where it is.</summary>
    float pitch { get; set; }
}

/// <summary>One clip played over and over without a gap, for background music.</summary>
public interface IMusicPlayer
{
    AudioClip? clip { get; set; }

    /// <summary>Starts <see cref="clip"/> from its beginning, looping.</summary>
    void Play();

    void Stop();

    bool isPlaying { get; }
    float volume { get; set; }
    float pitch { get; set; }
}

/// <summary>Where a game's sound goes: a device, silence, or a recording in tests.</summary>
public interface IAudioOutput
{
    IAudioPlayer CreatePlayer(string name);
    IMusicPlayer CreateMusic(string name);
}
