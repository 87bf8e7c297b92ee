using Gatefall.Feedback.Sound;

namespace Gatefall.Feedback.Sound.Synthesis;

/// <summary>
/// The background tune: 16 bars at 120 beats a minute (32 s), a soft pad, a walking bass, a plucked
/// arpeggio from bar 5, a bell melody in the second half and light drums. Notes that ring past the end
/// wrap to the start, so the loop has no seam.
/// </summary>
public static class BackgroundTune
{
    public const int Bars = 16;
    public const float Beat = 0.5f;
    public const float Bar = 4 * Beat;
    public const float Length = Bars * Bar;

    // Root, then the chord's three notes (MIDI), per bar.
    private static readonly int[][] Chords =
    [
        [48, 60, 64, 67], [45, 60, 64, 69], [41, 60, 65, 69], [43, 59, 62, 67],
        [48, 60, 64, 67], [45, 60, 64, 69], [38, 62, 65, 69], [43, 59, 62, 67],
        [41, 60, 65, 69], [43, 59, 62, 67], [40, 59, 64, 67], [45, 60, 64, 69],
        [41, 60, 65, 69], [43, 59, 62, 67], [48, 60, 64, 67], [43, 59, 62, 65],
    ];

    // The melody of bars 9 to 16: (beat from bar 9, MIDI note, beats held).
    private static readonly (float beat, int note, float hold)[] Melody =
    [
        (0, 72, 1), (1, 74, 1), (2, 76, 2),
        (4, 79, 1.5f), (5.5f, 77, 0.5f), (6, 76, 2),
        (8, 76, 1), (9, 74, 1), (10, 72, 1), (11, 71, 1),
        (12, 69, 3), (15, 71, 1),
        (16, 72, 1), (17, 76, 1), (18, 77, 2),
        (20, 79, 1), (21, 77, 1), (22, 74, 2),
        (24, 76, 1.5f), (25.5f, 74, 0.5f), (26, 72, 2),
        (28, 71, 2), (30, 74, 2),
    ];

    public static float[] Render()
    {
        var b = new SynthBuffer(Length, loop: true);
        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * Bar;
            var chord = Chords[bar];
            Pad(b, t0, chord);
            Bass(b, t0, chord[0], Chords[(bar + 1) % Bars][0]);
            if (bar >= 4) Arpeggio(b, t0, chord, bar);
            Drums(b, t0, bar);
        }
        var start = 8 * Bar;
        foreach (var (beat, note, hold) in Melody)
            Synth.Bell(b, start + beat * Beat, hold * Beat + 0.6f, Synth.MidiToHz(note), 0.16f, 0.35f + 0.1f * hold, ratio: 2f, index: 0.9f);
        return b.Finish(GameSounds.MusicPeak);
    }

    private static void Pad(SynthBuffer b, float t0, int[] chord)
    {
        for (var i = 1; i < chord.Length; i++)
            Synth.Tone(b, t0, Bar + 0.3f, Synth.MidiToHz(chord[i]), 0.055f, Waveform.Triangle, Envelope.Swell(0.35f, 0.45f),
                vibratoHz: 4.5f + i * 0.3f, vibratoDepth: 0.002f);
    }

    private static void Bass(SynthBuffer b, float t0, int root, int nextRoot)
    {
        // Root, fifth, root, and a step towards the next bar's root.
        var approach = nextRoot > root ? root + 2 : nextRoot == root ? root + 7 : root - 1;
        ReadOnlySpan<int> line = [root, root + 7, root + 12, approach];
        for (var beat = 0; beat < 4; beat++)
        {
            var hz = Synth.MidiToHz(line[beat] - 12);
            Synth.Tone(b, t0 + beat * Beat, Beat * 0.9f, hz, 0.22f, Waveform.Sine, new Envelope(0.01f, 0.35f, 0.06f));
            Synth.Tone(b, t0 + beat * Beat, Beat * 0.9f, hz * 2, 0.05f, Waveform.Triangle, new Envelope(0.01f, 0.15f, 0.06f));
        }
    }

    private static void Arpeggio(SynthBuffer b, float t0, int[] chord, int bar)
    {
        ReadOnlySpan<int> order = [1, 2, 3, 2, 1, 2, 3, 2];
        for (var step = 0; step < 8; step++)
        {
            var note = chord[order[step]] + 12;
            var amp = step % 2 == 0 ? 0.07f : 0.05f;
            // A little lift in the last four bars before the loop comes round.
            if (bar >= 12) amp *= 1.15f;
            Synth.Tone(b, t0 + step * Beat / 2, 0.3f, Synth.MidiToHz(note), amp, Waveform.Triangle, Envelope.Strike(0.09f));
        }
    }

    private static void Drums(SynthBuffer b, float t0, int bar)
    {
        for (var beat = 0; beat < 4; beat++)
        {
            var t = t0 + beat * Beat;
            if (beat % 2 == 0) Synth.Tone(b, t, 0.18f, 120, 0.3f, Waveform.Sine, Envelope.Strike(0.05f), 45);
            else Synth.Noise(b, t, 0.12f, 0.09f, Envelope.Strike(0.04f), 1800, 900, seed: (uint)(bar * 4 + beat + 1));
            if (bar >= 2) Synth.Noise(b, t + Beat / 2, 0.04f, 0.05f, Envelope.Strike(0.012f), 7000, highPass: true, seed: (uint)(500 + bar * 4 + beat));
        }
    }
}
