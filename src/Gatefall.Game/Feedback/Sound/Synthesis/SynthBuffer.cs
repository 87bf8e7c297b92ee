using Gatefall.Feedback.Sound;

namespace Gatefall.Feedback.Sound.Synthesis;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// A mono mix being rendered: voices add into it, <see cref="Finish"/> scales it to a peak. A looping
/// buffer wraps what runs past its end back to its start, so a tune loops without a seam.
/// </summary>
public sealed class SynthBuffer
{
    public const int DefaultRate = 44100;

    private readonly float[] data;

    public SynthBuffer(float seconds, bool loop = false, int sampleRate = DefaultRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        this.sampleRate = sampleRate;
        this.loop = loop;
        data = new float[(int)MathF.Ceiling(seconds * sampleRate)];
    }

    public int sampleRate { get; }
    public bool loop { get; }
    public int length => data.Length;
    public float seconds => (float)data.Length / sampleRate;

    /// <summary>Adds <paramref name="value"/> at sample <paramref name="index"/>; outside the clip it is wrapped (looping) or dropped.</summary>
    public void Add(int index, float value)
    {
        if (loop) index = ((index % data.Length) + data.Length) % data.Length;
        else if ((uint)index >= (uint)data.Length) return;
        data[index] += value;
    }

    /// <summary>Scales the mix so its loudest sample is <paramref name="peak"/>, with short fades at the ends of a one-shot so it starts and stops without a click.</summary>
    public float[] Finish(float peak)
    {
        if (!loop)
        {
            var fade = Math.Min(data.Length / 4, sampleRate / 200);
            for (var i = 0; i < fade; i++)
            {
                var g = (float)i / fade;
                data[i] *= g;
                data[^(i + 1)] *= g;
            }
        }
        var max = 0f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0)
        {
            var k = peak / max;
            for (var i = 0; i < data.Length; i++) data[i] *= k;
        }
        return data;
    }
}
