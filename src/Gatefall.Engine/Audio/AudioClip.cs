namespace Gatefall.Engine.Audio;

/// <summary>
/// A mono sound: samples in [-1, 1] at a sample rate. A clip may be described before it is rendered: its
/// samples are made on first use (on any thread, once), so building a sound bank costs nothing up front.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;

    public AudioClip(string name, int sampleRate, Func<float[]> render)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentNullException.ThrowIfNull(render);
        this.name = name;
        this.sampleRate = sampleRate;
        samples = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A clip over samples that already exist.</summary>
    public static AudioClip FromSamples(string name, int sampleRate, float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new AudioClip(name, sampleRate, () => data);
    }

    public string name { get; }
    public int sampleRate { get; }

    /// <summary>True once the samples exist; reading <see cref="Samples"/> before then renders them.</summary>
    public bool isRendered => samples.IsValueCreated;

    /// <summary>The samples, rendered now if they were not yet (a second thread waits for the first).</summary>
    public ReadOnlySpan<float> Samples => samples.Value;

    /// <summary>Seconds, from the rendered samples.</summary>
    public float length => (float)samples.Value.Length / sampleRate;

    public override string ToString() => name;
}
