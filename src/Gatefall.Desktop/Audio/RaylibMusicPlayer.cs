using Gatefall.Engine.Audio;
using Raylib_cs;

namespace Gatefall.Desktop.Audio;

/// <summary>
/// Music as a raylib audio stream fed from the clip's samples, wrapping at the end so the loop has no gap.
/// The stream opens once the clip has been rendered (on a background task), so the first frames never wait for it.
/// </summary>
internal sealed unsafe class RaylibMusicPlayer : IMusicPlayer, IDisposable
{
    private const int ChunkFrames = 4096;

    private readonly short[] chunk = new short[ChunkFrames];
    private AudioStream stream;
    private bool open;
    private bool wanted;
    private bool renderAsked;
    private int cursor;
    private float _volume = 1;
    private float _pitch = 1;

    public AudioClip? clip { get; set; }

    public void Play()
    {
        wanted = true;
        cursor = 0;
        if (open) Raylib.StopAudioStream(stream);
        Update();
    }

    public void Stop()
    {
        wanted = false;
        if (open) Raylib.StopAudioStream(stream);
    }

    public bool isPlaying => wanted && clip is not null;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0, 1);
            if (open) Raylib.SetAudioStreamVolume(stream, _volume);
        }
    }

    public float pitch
    {
        get => _pitch;
        set
        {
            var was = _pitch;
            _pitch = value;
            if (!open) return;
            if (value <= 0)
            {
                if (was > 0) Raylib.PauseAudioStream(stream);
                return;
            }
            Raylib.SetAudioStreamPitch(stream, value);
            if (was <= 0) Raylib.ResumeAudioStream(stream);
        }
    }

    /// <summary>Called once a frame: opens the stream when the clip is ready and tops up what has been played.</summary>
    public void Update()
    {
        if (!wanted || clip is not { } c) return;
        if (!c.isRendered)
        {
            if (!renderAsked) Task.Run(() => c.Samples.Length);
            renderAsked = true;
            return;
        }
        if (!open) Open(c);
        if (_pitch <= 0) return;
        if (!Raylib.IsAudioStreamPlaying(stream)) Raylib.PlayAudioStream(stream);
        var samples = c.Samples;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            for (var i = 0; i < chunk.Length; i++)
            {
                chunk[i] = WavFile.ToPcm16(samples[cursor]);
                if (++cursor == samples.Length) cursor = 0;
            }
            fixed (short* data = chunk) Raylib.UpdateAudioStream(stream, data, chunk.Length);
        }
    }

    private void Open(AudioClip c)
    {
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        stream = Raylib.LoadAudioStream((uint)c.sampleRate, 16, 1);
        open = true;
        Raylib.SetAudioStreamVolume(stream, _volume);
        if (_pitch > 0) Raylib.SetAudioStreamPitch(stream, _pitch);
    }

    public void Dispose()
    {
        if (!open) return;
        Raylib.UnloadAudioStream(stream);
        open = false;
    }
}
