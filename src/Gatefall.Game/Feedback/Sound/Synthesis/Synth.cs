using Gatefall.Feedback.Sound;

namespace Gatefall.Feedback.Sound.Synthesis;

/// <summary>An amplitude envelope: a linear rise, an exponential fall, and a linear release at the note's end.</summary>
public readonly record struct Envelope(float attack, float decay, float release = 0.01f)
{
    /// <summary>A struck sound: instant rise, falling with time constant <paramref name="decay"/>.</summary>
    public static Envelope Strike(float decay) => new(0.002f, decay);

    /// <summary>A held sound that swells in and out.</summary>
    public static Envelope Swell(float attack, float release) => new(attack, float.PositiveInfinity, release);

    public float At(float t, float duration)
    {
        var a = attack > 0 && t < attack ? t / attack : 1f;
        var d = float.IsPositiveInfinity(decay) ? 1f : MathF.Exp(-MathF.Max(0, t - attack) / decay);
        var r = release > 0 && t > duration - release ? MathF.Max(0, (duration - t) / release) : 1f;
        return a * d * r;
    }
}

/// <summary>
/// The voices the game's sounds are made of: tones (with glides and vibrato), bells (two-operator FM),
/// band-limited "brass" and filtered noise. Everything is deterministic: the same call renders the same samples.
/// </summary>
public static class Synth
{
    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A tone from <paramref name="hz"/> gliding exponentially to <paramref name="hzEnd"/>, with optional vibrato.</summary>
    public static void Tone(SynthBuffer b, float start, float duration, float hz, float amp, Waveform wave, Envelope env,
        float hzEnd = 0, float vibratoHz = 0, float vibratoDepth = 0)
    {
        if (hzEnd <= 0) hzEnd = hz;
        var rate = b.sampleRate;
        var n = (int)(duration * rate);
        var first = (int)(start * rate);
        // The glide multiplies the pitch by the same step every sample: exponential, without a power per sample.
        var glide = n > 0 ? Math.Pow(hzEnd / hz, 1.0 / n) : 1.0;
        double pitch = hz;
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            var f = pitch;
            pitch *= glide;
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            phase += f / rate;
            b.Add(first + i, amp * env.At(t, duration) * Oscillate(wave, phase));
        }
    }

    /// <summary>A bell: a carrier modulated at <paramref name="ratio"/> × its pitch, the brightness fading with the tone.</summary>
    public static void Bell(SynthBuffer b, float start, float duration, float hz, float amp, float decay, float ratio = 3.5f, float index = 2f)
    {
        var rate = b.sampleRate;
        var n = (int)(duration * rate);
        var first = (int)(start * rate);
        var env = Envelope.Strike(decay);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            var e = env.At(t, duration);
            var mod = index * e * MathF.Sin(2 * MathF.PI * hz * ratio * t);
            b.Add(first + i, amp * e * MathF.Sin(2 * MathF.PI * hz * t + mod));
        }
    }

    /// <summary>A brassy tone: the first harmonics of a saw, so it stays clean at any pitch.</summary>
    public static void Brass(SynthBuffer b, float start, float duration, float hz, float amp, Envelope env, float vibratoHz = 5.5f, float vibratoDepth = 0.004f)
    {
        for (var h = 1; h <= 6; h++)
            Tone(b, start, duration, hz * h, amp / h, Waveform.Sine, env, 0, vibratoHz, vibratoDepth);
    }

    /// <summary>
    /// Noise through a one-pole low-pass whose corner glides from <paramref name="cutoffHz"/> to
    /// <paramref name="cutoffEndHz"/>; <paramref name="highPass"/> keeps what lies above the corner instead.
    /// </summary>
    public static void Noise(SynthBuffer b, float start, float duration, float amp, Envelope env, float cutoffHz, float cutoffEndHz = 0,
        bool highPass = false, uint seed = 1)
    {
        if (cutoffEndHz <= 0) cutoffEndHz = cutoffHz;
        var rate = b.sampleRate;
        var n = (int)(duration * rate);
        var first = (int)(start * rate);
        var state = seed == 0 ? 1u : seed;
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / rate;
            var corner = cutoffHz * MathF.Pow(cutoffEndHz / cutoffHz, t / duration);
            var k = 1 - MathF.Exp(-2 * MathF.PI * corner / rate);
            var white = NextNoise(ref state);
            low += k * (white - low);
            var s = highPass ? white - low : low;
            b.Add(first + i, amp * env.At(t, duration) * s);
        }
    }

    /// <summary>Uniform noise in [-1, 1] from a xorshift state.</summary>
    public static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    private static float Oscillate(Waveform wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Waveform.Sine => MathF.Sin(2 * MathF.PI * p),
            Waveform.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
            // Softened edges: a hard square buzzes at high pitches.
            Waveform.Square => MathF.Tanh(4 * MathF.Sin(2 * MathF.PI * p)),
            _ => 2 * p - 1,
        };
    }
}
